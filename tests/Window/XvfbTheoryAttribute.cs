using System.Runtime.CompilerServices;

namespace Railshot.Tests.Window;

/// <summary>A table of cases that each start an X server of their own: skipped when Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    internal const string Missing = "Xvfb is not installed (apt-get install xvfb); the test runs an X server of its own.";

    public XvfbTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!DisplayFactAttribute.OnPath("Xvfb")) Skip = Missing;
    }
}
