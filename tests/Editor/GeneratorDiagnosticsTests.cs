/*
 * Runs EditorFieldGenerator in memory on short class bodies and looks at two results: what the
 * generator reports, and whether its output compiles. Run does the shared work of wrapping a body
 * in a source file, compiling it and driving the generator. The theory feeds it one refused class
 * per row, while the two facts feed it larger accepted classes and expect silence from generator
 * and compiler alike.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Railshot.Generators;
using Railshot.Platform.Core;
using Railshot.Platform.Physics;

namespace Railshot.Tests.Editor;

/// <summary>The generator run on small classes: what it refuses, and that what it writes compiles.</summary>
public class GeneratorDiagnosticsTests
{
    /// <summary>
    /// The runtime publishes the paths of its assemblies as one string joined by the platform's
    /// path separator. The snippets need those for the basic types, and the assembly that holds
    /// Component for the engine types.
    /// </summary>
    static readonly MetadataReference[] References =
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .Append(MetadataReference.CreateFromFile(typeof(Component).Assembly.Location))
        .ToArray();

    /// <summary>
    /// Keeps the generator's own diagnostics, whatever their severity, apart from the compiler's.
    /// Only errors are kept from the compiler, so warnings about a snippet, such as an unused
    /// field, do not fail a test.
    /// </summary>
    static (IReadOnlyList<Diagnostic> FromGenerator, IReadOnlyList<Diagnostic> Compiled) Run(string body)
    {
        // The file-scoped namespace lets a body follow without closing braces. System itself is
        // not imported, so a snippet has to write System.Action in full.
        string source = "using Railshot.Platform.Core;\nusing Railshot.Platform.Physics;\nusing System.Collections.Generic;\nnamespace Snippet;\n" + body;
        // A library needs no Main method, and enabling nullable makes annotations such as string?
        // legal without a warning.
        var compilation = CSharpCompilation.Create("Snippet", [CSharpSyntaxTree.ParseText(source)], References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        // The output compilation holds the snippet together with the generated sources, so its
        // diagnostics cover both.
        CSharpGeneratorDriver.Create(new EditorFieldGenerator())
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        return (diagnostics, output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList());
    }

    /// <summary>
    /// Each row gives a body that breaks one rule, the expected diagnostic id and the start of its
    /// message.
    /// </summary>
    [Theory]
    [InlineData("public sealed class Plain : Behaviour { [EditorField] float _a; [EditorField] float _b; }", "RSG001", "Plain has editor fields, so it must be a partial")]
    [InlineData("public abstract class Base : Behaviour { } public sealed partial class Leaf : Base { [EditorField] int _n; }", "RSG002", "Leaf derives from Base, which must be partial")]
    [InlineData("public sealed partial class Clash : Behaviour { [EditorField] float _speed; public void SetSpeed(int x) { } }", "RSG003", "Clash already has a member SetSpeed")]
    [InlineData("public sealed partial class Fixed : Behaviour { [EditorField] readonly float _speed = 1f; }", "RSG004", "Fixed._speed is an editor field and so cannot be read-only")]
    [InlineData("public sealed partial class Ranged : Behaviour { [EditorField(Min = 0)] string? _name; }", "RSG005", "Ranged._name has a range but is not a number")]
    [InlineData("[CopyAllFields] public sealed partial class Kept : Component { readonly float _scale = 1f; }", "RSG006", "Kept._scale is read-only, so a copy cannot take it")]
    public void A_class_whose_fields_could_escape_their_checks_is_a_build_error(string body, string id, string message)
    {
        // Compile errors are left out of this test, which looks only at the generator's report.
        var (fromGenerator, _) = Run(body);

        // Exactly one report is allowed: Plain has two marked fields but must be refused once, as
        // a class.
        var diagnostic = Assert.Single(fromGenerator);
        Assert.Equal(id, diagnostic.Id);
        Assert.Equal(DiagnosticSeverity.Error, diagnostic.Severity);
        // Only the start is compared, so the message may go on with advice. The invariant culture
        // keeps the text the same on every machine.
        Assert.StartsWith(message, diagnostic.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    [Fact]
    public void What_it_writes_for_a_class_and_its_base_compiles_and_a_renamed_setter_clears_a_clash()
    {
        // SetOther is written by hand, so _other would clash under its default setter name, and
        // Setter moves it to SetSpeedField. Use calls the generated setters by name, including
        // SetLevel from Base, so a missing or misnamed one shows up as a compile error.
        var (fromGenerator, compiled) = Run("""
            public enum Kind { A, B }
            public abstract partial class Base : Behaviour { [EditorField(Min = 1, Max = 3)] int _level = 1; }
            public sealed partial class Leaf : Base
            {
                [EditorField(Min = 0)] float _speed;
                [EditorField(Min = 0)] List<float> _delays = new();
                [EditorField] Kind _kind;
                [EditorField(Setter = "SetSpeedField")] float _other;
                [EditorField] SceneObject? _part;
                [EditorField] Collider[] _colliders = [];
                [Copied] int _rounds;
                float _elapsed;
                public void SetOther() { }
                public void Use() { SetSpeed(1); SetSpeedField(2); SetLevel(2); SetKind(Kind.B); SetDelays(new()); SetPart(null); SetColliders([]); _elapsed = _rounds + _speed + _other; }
            }
            """);

        // Even a warning from the generator would fail here.
        Assert.Empty(fromGenerator);
        Assert.Empty(compiled);
    }

    [Fact]
    public void What_it_writes_for_an_engine_component_copying_every_field_compiles()
    {
        // Plain carries no mark and is not partial, yet must draw no report. Ball mixes
        // auto-properties, read-only collections and an event, which copying has to handle. Its
        // read-only float would be refused as in the RSG006 case if NotCopied did not exempt it.
        var (fromGenerator, compiled) = Run("""
            public abstract class Plain : Component { float _unseen; }
            [CopyAllFields] public abstract partial class Shape : Component { float _size; public float Size { get => _size; set => _size = value; } }
            [CopyAllFields] public sealed partial class Ball : Shape
            {
                public int Bounces { get; private set; }
                public Collider? Other { get; set; }
                readonly List<int> _hits = new();
                readonly Dictionary<string, int> _counts = new();
                Dictionary<string, SceneObject> _named = new();
                int[] _marks = [];
                [NotCopied] readonly float _fixed = 2f;
                event System.Action? Bounced;
                public void Use() { Bounces = _hits.Count + _counts.Count + _named.Count + _marks.Length + (int)_fixed; Bounced?.Invoke(); }
            }
            """);

        Assert.Empty(fromGenerator);
        Assert.Empty(compiled);
    }
}
