namespace Railshot.Tests.Window;

/// <summary>A test that starts an X server of its own: skipped, with the reason, when Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!DisplayFactAttribute.OnPath("Xvfb")) Skip = XvfbTheoryAttribute.Missing;
    }
}
