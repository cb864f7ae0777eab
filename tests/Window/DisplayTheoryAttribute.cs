using System.Runtime.CompilerServices;

namespace Railshot.Tests.Window;

/// <summary>A table of real-window cases: skipped, with the reason, as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute(string? tool = null,
        [CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        Skip = DisplayFactAttribute.SkipReason(tool);
    }
}
