using System.Diagnostics.CodeAnalysis;

namespace Railshot.Platform.Core;

/// <summary>
/// Whether the engine may fall back on run-time reflection for a component the compiler wrote no code for: copying
/// its fields (plans compiled at run time), finding its methods by name. Every shipped component has generated
/// code, so a program compiled ahead of time switches this off (<c>Railshot.Platform.RuntimeReflection</c> false)
/// and leaves the fallback out; components written without it (tests' own) still copy in a JIT-compiled run.
/// </summary>
public static class RuntimeReflection
{
    const string Switch = "Railshot.Platform.RuntimeReflection";

    [FeatureSwitchDefinition(Switch)]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    public static bool IsSupported { get; } = !AppContext.TryGetSwitch(Switch, out bool on) || on;

    internal static NotSupportedException Missing(Type type, string what) =>
        new($"{type.Name} has no generated code to {what} (a partial class gets it; run-time reflection is off in this build).");
}
