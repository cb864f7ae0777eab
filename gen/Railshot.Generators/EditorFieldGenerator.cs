/*
 * Runs inside the C# compiler and turns component classes into plain models, from which
 * FieldSource writes one extra source per class. Initialize wires two paths that share nothing:
 * Analyze builds a ClassModel with the help of Field and Bindable, and NotPartial looks for editor
 * fields on classes the first path passes over. Symbols and syntax are read inside the transforms
 * and do not leave them; strings, numbers and enums compared by value go on, so an unchanged class
 * need not be written again. Errors travel the same way, flattened by Problem and rebuilt by
 * ToDiagnostic at the output step.
 */
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Threading;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Text;

namespace Railshot.Generators;

/// <summary>
/// For every partial component class: a checked setter per editor field, the field table level files are set
/// through, a read-only view of the fields for tests, and the code a template copy runs. A class with editor
/// fields that is not partial is an error, so no editor field can go without its checks.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class EditorFieldGenerator : IIncrementalGenerator
{
    /// <summary>
    /// Matched as text against Roslyn's display names, so a renamed attribute or base class stops
    /// matching without a compile error here. The names with "global::" are compared with the fully
    /// qualified format, the others with the default format, which leaves that prefix out.
    /// </summary>
    internal const string EditorFieldAttribute = "Railshot.Platform.Core.EditorFieldAttribute";
    internal const string CopiedAttribute = "Railshot.Platform.Core.CopiedAttribute";
    internal const string NotCopiedAttribute = "Railshot.Platform.Core.NotCopiedAttribute";
    internal const string CopyAllFieldsAttribute = "Railshot.Platform.Core.CopyAllFieldsAttribute";
    const string ComponentType = "Railshot.Platform.Core.Component";
    const string BehaviourType = "Railshot.Platform.Core.Behaviour";
    const string PointerEventType = "global::Railshot.Platform.Input.PointerEvent";
    const string Vector3Type = "global::System.Numerics.Vector3";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        // The first lambda sees syntax alone and is cheap; the second asks the semantic model. A
        // class split over several partial declarations comes through once for each, so the models
        // are collected, thinned out by name and spread again into one item per class.
        var classes = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is ClassDeclarationSyntax c && c.Modifiers.Any(SyntaxKind.PartialKeyword),
                static (ctx, ct) => Analyze(ctx, ct))
            .Where(static m => m is not null)
            .Select(static (m, _) => m!)
            .Collect()
            .SelectMany(static (all, _) => Distinct(all));

        context.RegisterSourceOutput(classes, static (spc, model) =>
        {
            // One problem holds back the class's whole generated source, so hand-written calls to
            // its generated setters fail to compile too until the problem is gone.
            foreach (var problem in model.Problems) spc.ReportDiagnostic(ToDiagnostic(problem));
            if (model.Problems.Count > 0) return;
            // The hint name must be unique within the generator, or AddSource throws. GameUI gives
            // "Railshot.Game.Ui.GameUI.EditorFields.g.cs".
            spc.AddSource(model.FullName.Replace("global::", "") + ".EditorFields.g.cs",
                SourceText.From(FieldSource.Write(model), System.Text.Encoding.UTF8));
        });

        // Editor fields on a class the generator cannot extend.
        var strays = context.SyntaxProvider.ForAttributeWithMetadataName(EditorFieldAttribute,
                static (node, _) => node is VariableDeclaratorSyntax,
                static (ctx, _) => NotPartial(ctx.TargetSymbol))
            .Where(static p => p is not null)
            .Select(static (p, _) => p!);
        context.RegisterSourceOutput(strays, static (spc, problem) => spc.ReportDiagnostic(ToDiagnostic(problem)));
    }

    /// <summary>
    /// Keeps the first model of each full name. Which one is kept makes no difference: each was
    /// built from the same merged symbol, not from its own declaration.
    /// </summary>
    static IEnumerable<ClassModel> Distinct(ImmutableArray<ClassModel> all)
    {
        var seen = new HashSet<string>();
        foreach (var m in all)
            if (seen.Add(m.FullName)) yield return m;
    }

    static ProblemModel? NotPartial(ISymbol field)
    {
        var type = field.ContainingType;
        // One report per class, at its first editor field.
        var first = type.GetMembers().OfType<IFieldSymbol>().FirstOrDefault(f => HasAttribute(f, EditorFieldAttribute));
        // The transform runs for each marked field, so the others of the class drop out here.
        if (!SymbolEqualityComparer.Default.Equals(first, field)) return null;
        bool partial = type.DeclaringSyntaxReferences.Any(r =>
            r.GetSyntax() is ClassDeclarationSyntax c && c.Modifiers.Any(SyntaxKind.PartialKeyword));
        // A partial top-level class is left to Analyze. A nested one is reported even when
        // partial, because Analyze turns nested classes away.
        if (partial && type.ContainingType is null) return null;
        return Problem("RSG001", $"{type.Name} has editor fields, so it must be a partial top-level class: its checked setters and field table are generated", field);
    }

    /// <summary>
    /// Gives null, filtered out by the caller, for a class that is no component, is nested or is
    /// generic. Members come from the symbol, so fields in the class's other partial declarations
    /// are included.
    /// </summary>
    static ClassModel? Analyze(GeneratorSyntaxContext ctx, CancellationToken ct)
    {
        if (ctx.SemanticModel.GetDeclaredSymbol((ClassDeclarationSyntax)ctx.Node, ct) is not INamedTypeSymbol type) return null;
        if (!DerivesFrom(type, ComponentType) || type.ContainingType is not null || type.IsGenericType) return null;

        var problems = new List<ProblemModel>();
        var fields = new List<FieldModel>();
        // An engine component copies every field (auto-properties' included) but those marked NotCopied.
        bool all = HasAttribute(type, CopyAllFieldsAttribute);
        foreach (var member in type.GetMembers())
        {
            if (member is not IFieldSymbol f || f.IsStatic || f.IsConst) continue;
            FieldModel? model;
            // An auto-property's backing field has a name C# code cannot write, so the property's
            // name stands in for it, and a property without a setter counts as read-only. Unless
            // the class copies all fields, backing fields are passed over.
            if (!f.IsImplicitlyDeclared) model = Field(f, f.Name, f.IsReadOnly, problems, all);
            else if (all && f.AssociatedSymbol is IPropertySymbol p) model = Field(f, p.Name, p.SetMethod is null, problems, all);
            else continue;
            if (model is not null) fields.Add(model);
        }

        string? baseName = null;
        var inherited = new List<FieldModel>();
        var baseType = type.BaseType;
        // An engine component's chain of generated code ends at the first base that copies nothing of its own.
        if (all && baseType is not null && !HasAttribute(baseType, CopyAllFieldsAttribute)) baseType = null;
        // A base in another assembly leaves baseName null and the inherited list empty.
        if (baseType is not null && SymbolEqualityComparer.Default.Equals(baseType.ContainingAssembly, type.ContainingAssembly))
        {
            bool basePartial = baseType.DeclaringSyntaxReferences.Any(r =>
                r.GetSyntax(ct) is ClassDeclarationSyntax c && c.Modifiers.Any(SyntaxKind.PartialKeyword));
            if (!basePartial)
                problems.Add(Problem("RSG002", $"{type.Name} derives from {baseType.Name}, which must be partial too so that its fields are copied and set", type));
            baseName = baseType.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
            // Walks from the nearest base upwards, private fields included. EnemyHealthbar
            // declares no fields, so its list takes _healthBarFiller, _healthText and _damageText
            // from WorldHealthbar. Problems go into a throwaway list, since a base's own analysis
            // reports them.
            for (var b = baseType; b is not null && SymbolEqualityComparer.Default.Equals(b.ContainingAssembly, type.ContainingAssembly); b = b.BaseType)
                foreach (var member in b.GetMembers())
                    if (member is IFieldSymbol bf && !bf.IsStatic && !bf.IsConst && !bf.IsImplicitlyDeclared && HasAttribute(bf, EditorFieldAttribute)
                        && Field(bf, bf.Name, bf.IsReadOnly, new List<ProblemModel>(), all: false) is { } bm)
                        inherited.Add(bm);
        }

        foreach (var f in fields.Where(f => f.IsEditor))
        {
            // Sees hand-written members of any kind, but not this generator's output, so a
            // generated setter does not clash with itself. GameUI has a SetLevelText method and
            // names the setter of _levelText SetLevelLabel, which finds no match and passes.
            if (type.GetMembers(f.Setter).Length > 0)
                problems.Add(Problem("RSG003", $"{type.Name} already has a member {f.Setter}, the name of the generated setter of {f.Name}: name another with [EditorField(Setter = ...)]", type));
        }

        bool behaviour = DerivesFrom(type, BehaviourType);
        var methods = new List<MethodModel>();
        // Accessibility is not tested: GameUI's private ShowWinPanel is listed, and CallLater
        // names it.
        if (behaviour)
            foreach (var member in type.GetMembers())
                if (member is IMethodSymbol m && Bindable(m) is { } kind) methods.Add(new MethodModel(m.Name, kind));

        return new ClassModel(
            type.ContainingNamespace.IsGlobalNamespace ? "" : type.ContainingNamespace.ToDisplayString(),
            type.Name,
            type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
            type.IsAbstract,
            type.IsSealed,
            baseName,
            new EquatableArray<FieldModel>(fields.ToImmutableArray()),
            new EquatableArray<FieldModel>(inherited.ToImmutableArray()),
            new EquatableArray<ProblemModel>(problems.ToImmutableArray()),
            behaviour,
            new EquatableArray<MethodModel>(methods.ToImmutableArray()));
    }

    /// <summary>How a method can be reached by name (a delayed call, a screen event), or null when it cannot.</summary>
    static BindKind? Bindable(IMethodSymbol m)
    {
        // Ordinary leaves out constructors, operators and property accessors. ShowWinPanel() gives
        // NoArgs, while UpdateProgress(float) falls through to null at the end.
        if (m.MethodKind != Microsoft.CodeAnalysis.MethodKind.Ordinary || m.IsStatic || m.IsGenericMethod || !m.ReturnsVoid) return null;
        if (m.Parameters.Length == 0) return BindKind.NoArgs;
        if (m.Parameters.Length != 1 || m.Parameters[0].RefKind != RefKind.None) return null;
        string t = m.Parameters[0].Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        return t == PointerEventType ? BindKind.PointerEvent : t == Vector3Type ? BindKind.Point : null;
    }

    /// <summary>
    /// The plain fully qualified format drops the "?" of a nullable reference type.
    /// </summary>
    static readonly SymbolDisplayFormat WithNullability = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    /// <param name="name">The field's name, or the auto-property's whose backing field <paramref name="f"/> is.</param>
    /// <param name="all">The class copies every field not marked NotCopied.</param>
    static FieldModel? Field(IFieldSymbol f, string name, bool readOnly, List<ProblemModel> problems, bool all)
    {
        bool editor = HasAttribute(f, EditorFieldAttribute);
        // NotCopied counts only where the whole class is copied; an explicit Copied wins over it.
        bool copied = HasAttribute(f, CopiedAttribute) || (all && !HasAttribute(f, NotCopiedAttribute));
        var t = f.Type;
        // Bounds are kept as C# source text, ready to be written into generated code; infinities
        // mean no limit.
        string min = "double.NegativeInfinity", max = "double.PositiveInfinity", setter = FieldSource.DefaultSetter(name);
        bool bounded = false;
        if (editor)
        {
            var attribute = f.GetAttributes().First(a => a.AttributeClass?.ToDisplayString() == EditorFieldAttribute);
            foreach (var named in attribute.NamedArguments)
            {
                if (named.Key == "Setter" && named.Value.Value is string setterName) setter = setterName;
                if (named.Value.Value is not double d) continue;
                string text = FieldSource.Double(d);
                if (named.Key == "Min") { min = text; bounded = true; }
                if (named.Key == "Max") { max = text; bounded = true; }
            }
            if (readOnly) problems.Add(Problem("RSG004", $"{f.ContainingType.Name}.{name} is an editor field and so cannot be read-only", f));
        }

        // The item type of a one-dimensional array or a List, else null. For int[][] it is int[],
        // which is not a number, so such a field gets no number check.
        var element = t is IArrayTypeSymbol { Rank: 1 } a ? a.ElementType : IsList(t) ? ((INamedTypeSymbol)t).TypeArguments[0] : null;
        var check = CheckKind.None;
        if (editor)
        {
            if (IsNumber(t)) check = CheckKind.Number;
            else if (element is not null && IsNumber(element)) check = CheckKind.Numbers;
            else if (t.TypeKind == TypeKind.Enum) check = CheckKind.Named;
            // A float? field is not a number here either, so giving it a Min ends in this error.
            if (bounded && check is not (CheckKind.Number or CheckKind.Numbers))
                problems.Add(Problem("RSG005", $"{f.ContainingType.Name}.{name} has a range but is not a number or a list of numbers", f));
        }

        // The order of tests matters. Lists and dictionaries come before the read-only test
        // because a read-only one can still be filled in place, whereas a read-only array cannot
        // be replaced. GameUI's _startPanel, a SceneObject, reaches Remap; a plain float reaches
        // Assign.
        var copy = CopyKind.Skip;
        if (editor || copied)
        {
            if (t.TypeKind == TypeKind.Delegate) copy = CopyKind.Skip; // subscribers belong to the original
            else if (t is IArrayTypeSymbol { Rank: 1 }) copy = readOnly ? CopyKind.Skip : CopyKind.Array;
            else if (IsList(t)) copy = readOnly ? CopyKind.FillList : CopyKind.List;
            else if (IsDictionary(t)) copy = readOnly ? CopyKind.FillDictionary : CopyKind.Dictionary;
            else if (readOnly) copy = CopyKind.Skip;
            else if (IsSceneReference(t)) copy = CopyKind.Remap;
            else copy = CopyKind.Assign;
            if (readOnly && copy == CopyKind.Skip && all && t.TypeKind != TypeKind.Delegate)
                problems.Add(Problem("RSG006", $"{f.ContainingType.Name}.{name} is read-only, so a copy cannot take it: make it writable or mark it [NotCopied]", f));
        }
        // An editor field stays even when it is not copied, as it still needs its setter and table
        // entry.
        if (!editor && copy == CopyKind.Skip) return null;

        var collection = !editor ? CollectionKind.None : t is IArrayTypeSymbol { Rank: 1 } ? CollectionKind.Array : IsList(t) ? CollectionKind.List : CollectionKind.None;
        // The type is passed twice because typeof rejects the "?" of a nullable reference type,
        // while declarations need it.
        return new FieldModel(
            name,
            t.ToDisplayString(WithNullability),
            t.WithNullableAnnotation(NullableAnnotation.NotAnnotated).ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
            t.IsValueType,
            editor,
            setter,
            min,
            max,
            check,
            copy,
            collection,
            element?.ToDisplayString(WithNullability) ?? "");
    }

    /// <summary>
    /// Exact type match on the symbol's own attributes; one placed on a base class is not seen on a
    /// derived class.
    /// </summary>
    static bool HasAttribute(ISymbol s, string name) => s.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == name);

    static bool IsNumber(ITypeSymbol t) =>
        t.SpecialType is SpecialType.System_Single or SpecialType.System_Double or SpecialType.System_Int32 or SpecialType.System_Int64;

    /// <summary>
    /// Compares the open definition's text, type parameter name included. IList&lt;T&gt; and
    /// classes derived from List&lt;T&gt; do not match.
    /// </summary>
    static bool IsList(ITypeSymbol t) =>
        t is INamedTypeSymbol { IsGenericType: true } n && n.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>";

    static bool IsDictionary(ITypeSymbol t) =>
        t is INamedTypeSymbol { IsGenericType: true } n && n.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.Dictionary<TKey, TValue>";

    static bool IsSceneReference(ITypeSymbol t) =>
        t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat) == "global::Railshot.Platform.Core.SceneObject" || DerivesFrom(t, ComponentType);

    /// <summary>
    /// Starts at the base, so a type does not derive from itself: Component is not analyzed, and
    /// Behaviour is not counted as a behaviour.
    /// </summary>
    static bool DerivesFrom(ITypeSymbol type, string baseName)
    {
        for (var b = type.BaseType; b is not null; b = b.BaseType)
            if (b.ToDisplayString() == baseName) return true;
        return false;
    }

    /// <summary>
    /// Keeps both the character offsets and the line positions, since Location.Create needs the
    /// two. A symbol without a source position gets an empty path, which ToDiagnostic turns back
    /// into Location.None.
    /// </summary>
    static ProblemModel Problem(string id, string message, ISymbol at)
    {
        var location = at.Locations.FirstOrDefault() ?? Location.None;
        var span = location.GetLineSpan();
        return new ProblemModel(id, message, span.Path ?? "", location.SourceSpan.Start, location.SourceSpan.Length,
            span.StartLinePosition.Line, span.StartLinePosition.Character, span.EndLinePosition.Line, span.EndLinePosition.Character);
    }

    static Diagnostic ToDiagnostic(ProblemModel p)
    {
        // The finished message is passed as the argument of "{0}", so braces inside it are not
        // read as format items.
        var descriptor = new DiagnosticDescriptor(p.Id, "Editor field", "{0}", "Railshot", DiagnosticSeverity.Error, isEnabledByDefault: true);
        var location = p.FilePath.Length == 0
            ? Location.None
            : Location.Create(p.FilePath, new TextSpan(p.Start, p.Length),
                new LinePositionSpan(new LinePosition(p.Line, p.Column), new LinePosition(p.EndLine, p.EndColumn)));
        return Diagnostic.Create(descriptor, location, p.Message);
    }
}
