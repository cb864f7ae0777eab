/*
 * Checks the panel that lists problems, first its text layout and then the panel itself on a
 * headless engine. The wrap tests call ProblemPanel.Wrap directly and look at line length, lost
 * text and where breaks fall. The panel test shows 31 problems, taps the pager button through each
 * page and gathers the visible texts. Those must cover the whole list by the time the pager is
 * back at its first page.
 */
using Railshot.App.Autoplay;
using Railshot.App.Desktop;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Maths;
using Railshot.Platform.UI;

namespace Railshot.Tests.Playthroughs;

public sealed class ProblemPanelTests
{
    const string LongProblem = "level7.json:41: $.waves[2].enemies[5].prefab: unknown prefab 'Walkerr'; the known names are Walker, Gunner, Runner, Thrower, Helicopter";

    [Theory]
    [InlineData(LongProblem)]
    [InlineData("level3.json:12: $.path.points[14].position.averyveryverylongpropertynamewithoutanyspaceinsideitatall.x: must be a number")]
    [InlineData("short")]
    public void A_long_line_wraps_into_lines_that_fit_and_keep_every_word(string problem)
    {
        var lines = ProblemPanel.Wrap(problem, ProblemPanel.CharsPerLine);
        Assert.All(lines, l => Assert.True(l.Length <= ProblemPanel.CharsPerLine, $"'{l}' is {l.Length} characters"));
        // An ellipsis would mean that text was cut to fit instead of wrapped.
        Assert.DoesNotContain(lines, l => l.Contains('…'));
        // Put back together (without the indents and the breaks) it is the whole problem.
        Assert.Equal(problem.Replace(" ", ""), string.Concat(lines.Select(l => l.Trim())).Replace(" ", ""));
        // The comparison above ignores spaces and breaks, so this one shows that the last word was
        // not split between two lines.
        Assert.EndsWith(problem.Split(' ')[^1], lines[^1]);
    }

    [Fact]
    public void An_allowed_range_stays_on_one_line()
    {
        var lines = ProblemPanel.Wrap("level1.json:9: $.path.followSpeed: -3 is out of range [0.1, 100]", ProblemPanel.CharsPerLine);
        // The range has a space inside, so a plain wrap at spaces could end a line after "[0.1,".
        // It must move to the second line whole.
        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Trim() == "[0.1, 100]");
    }

    [Fact]
    public void The_panel_is_opaque_and_its_button_pages_through_every_problem()
    {
        using var host = new HeadlessHost();
        // The long problem goes last, so its end is reached only if paging gets to the final page.
        var problems = Enumerable.Range(1, 30).Select(i => $"level{i}.json:{i}: $.path.followSpeed: must be between 1 and 40, found -{i}").Append(LongProblem).ToList();
        var panel = ProblemPanel.Show(host.Engine, null, problems);
        host.RunFrames(2);
        var box = panel.Transform.Find("Box")!.SceneObject;
        Assert.Equal(1f, box.GetComponent<UiImage>()!.Color.A);

        var pager = panel.GetComponent<ProblemPager>()!;
        var button = box.Transform.Find(ProblemPanel.PagerName)!.SceneObject;
        var seen = new List<string>();
        int pages = ProblemPanel.Paginate(problems).Count;
        // With a single page the checks below would pass without the button ever changing
        // anything.
        Assert.True(pages > 1);
        for (int page = 0; page < pages; page++)
        {
            Assert.Equal(page, pager.Page);
            var shown = Shown(panel);
            // Shown returns the panel's other visible texts too, hence the allowance of three
            // above the problem lines.
            Assert.InRange(shown.Count, 1, ProblemPanel.LinesPerPage + 3);
            seen.AddRange(shown);
            // Every shown piece lies inside the screen.
            var at = UiLocator.ScreenBox(host.Engine, box)!.Value;
            Assert.True(at.Y >= 0 && at.Top <= host.Engine.Screen.Height, at.ToString());
            var centre = UiLocator.ScreenCentre(host.Engine, button)!.Value;
            host.Tap(centre.X, centre.Y);
            host.RunFrames(1);
        }
        // One tap per page brings the pager round: with 3 pages it goes 0, 1, 2 and back to 0.
        Assert.Equal(0, pager.Page);
        string all = string.Join(" ", seen);
        foreach (var p in problems)
            Assert.Contains(p.Split(' ')[0], all);
        Assert.Contains("Helicopter", all);
    }

    static List<string> Shown(SceneObject panel)
    {
        var texts = new List<UiText>();
        panel.GetComponentsInChildren(texts);
        // Inactive and empty texts are left out, so only what a player could read on the current
        // page counts.
        return texts.Where(t => t.SceneObject.ActiveInHierarchy && t.Text.Length > 0).Select(t => t.Text).ToList();
    }
}
