/*
 * Writes a level:frame pair for levels 1 to 12 to one text file.
 */
namespace Railshot.Tests.Window;
public sealed class MidFightProbe
{
    [Fact]
    public void Print()
    {
        var s = "";
        for (int l = 1; l <= 12; l++) s += $"{l}:{MidFight.FrameOf(l)} ";
        File.WriteAllText("/work/wt/lookworld-shots/frames.txt", s);
    }
}
