using System.Runtime.CompilerServices;

namespace Railshot.Tests.Window;

/// <summary>A test that starts an X server of its own: skipped, with the reason, when Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!DisplayFactAttribute.OnPath("Xvfb")) Skip = XvfbTheoryAttribute.Missing;
    }
}
