using System.Globalization;
using Railshot.Content.Meshes;
using Railshot.Tests.Playthroughs;

namespace Railshot.Tests.Window;

/// <summary>
/// The HUD's texts read against whatever the level draws behind them: measured in a rendered frame of each
/// shipped level mid-fight, the letters against the pixels right round them.
/// </summary>
[Collection("Real window")]
public sealed class HudContrastTests : IDisposable
{
    // What the web's accessibility guidelines ask of ordinary text.
    const double Least = 4.5;

    readonly string _dir = Directory.CreateTempSubdirectory("railshot-contrast-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [DisplayTheory]
    [MemberData(nameof(AllLevelsTests.ShippedLevels), MemberType = typeof(AllLevelsTests))]
    public void The_level_label_and_the_money_stand_out_from_what_is_behind_them(int level)
    {
        var at = MidFight.Of(level);
        string shot = Path.Combine(_dir, $"level{level}.png");
        using (var app = new AppProcess("--level", level.ToString(CultureInfo.InvariantCulture), "--autoplay", "--seed", "1", "--mute",
                   "--frames", at.Frame.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data")))
        {
            int code = app.WaitForExit(TimeSpan.FromSeconds(180));
            Assert.True(code == 0, $"exit code {code}. Output:\n{app.Output}");
        }
        var pic = Picture.Load(shot);
        AssertReadable(pic, at.LevelText, (255, 255, 255), $"level {level}: the \"Level {level}\" label", null);
        AssertReadable(pic, at.MoneyText, Rgb(Palette.Money), $"level {level}: the money", at.Coin);
    }

    static (int, int, int) Rgb(Platform.Maths.Color c) => ((int)(c.R * 255f + 0.5f), (int)(c.G * 255f + 0.5f), (int)(c.B * 255f + 0.5f));

    /// <summary>
    /// The letters are the pixels of the text's own colour inside its box; what is behind them, the pixels one or
    /// two away from a letter. Half of those must give the contrast asked for.
    /// </summary>
    /// <param name="besides">Another element inside the box, left out: not text.</param>
    static void AssertReadable(Picture pic, Platform.UI.UiBox box, (int R, int G, int B) colour, string what, Platform.UI.UiBox? besides)
    {
        int x0 = Math.Max(0, (int)box.X), x1 = Math.Min(pic.Width - 1, (int)box.Right);
        int y0 = Math.Max(0, pic.Height - (int)box.Top), y1 = Math.Min(pic.Height - 1, pic.Height - (int)box.Y);
        int w = x1 - x0 + 1, h = y1 - y0 + 1;
        var letter = new bool[w, h];
        double letterLum = 0;
        int letters = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (besides is { } b && x0 + x >= b.X - 3 && x0 + x <= b.Right + 3 && pic.Height - (y0 + y) >= b.Y - 3 && pic.Height - (y0 + y) <= b.Top + 3) continue;
                var p = pic[x0 + x, y0 + y];
                if (Math.Abs(p.R - colour.R) + Math.Abs(p.G - colour.G) + Math.Abs(p.B - colour.B) > 45) continue;
                letter[x, y] = true;
                letterLum += Luminance(p);
                letters++;
            }
        Assert.True(letters > 10, $"{what}: no text of its colour found in {box} ({letters} pixels)");
        letterLum /= letters;

        var around = new List<double>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (letter[x, y] || !NearLetter(letter, x, y, 2)) continue;
                if (besides is { } b && x0 + x >= b.X - 3 && x0 + x <= b.Right + 3 && pic.Height - (y0 + y) >= b.Y - 3 && pic.Height - (y0 + y) <= b.Top + 3) continue;
                around.Add(Luminance(pic[x0 + x, y0 + y]));
            }
        around.Sort();
        double behind = around[around.Count / 2];
        double ratio = (Math.Max(letterLum, behind) + 0.05) / (Math.Min(letterLum, behind) + 0.05);
        Assert.True(ratio >= Least, string.Create(CultureInfo.InvariantCulture,
            $"{what} has a contrast of {ratio:0.00} : 1 against what is behind it (letters {letterLum:0.000}, behind {behind:0.000}); at least {Least} : 1 is needed"));
    }

    static bool NearLetter(bool[,] letter, int x, int y, int reach)
    {
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx >= 0 && ny >= 0 && nx < letter.GetLength(0) && ny < letter.GetLength(1) && letter[nx, ny]) return true;
            }
        return false;
    }

    /// <summary>Relative luminance of an sRGB pixel, 0 (black) to 1 (white).</summary>
    static double Luminance((int R, int G, int B) p)
    {
        static double Linear(int c)
        {
            double v = c / 255.0;
            return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(p.R) + 0.7152 * Linear(p.G) + 0.0722 * Linear(p.B);
    }
}
