/*
 * Feeds level JSON to the reader and checks the definition and the problems it returns together.
 * Nearly everything starts from LevelText.Valid: a test swaps a piece of that text, parses the
 * result and looks for a problem with the right path, message, line and file. The tests that need
 * exact bytes, for a byte order mark, line ends or broken UTF-8, call LevelReader.Parse directly.
 * Prefab and component names are not resolved at this stage, so only the shape, ranges and ids of
 * the file count here.
 */
using System.Numerics;
using Railshot.Content.Levels;
using Railshot.Platform.Maths;

namespace Railshot.Tests.Levels;

public class LevelReaderTests
{
    [Fact]
    public void A_valid_file_reads_into_its_parts()
    {
        var (level, problems) = LevelText.Parse(LevelText.Valid);

        Assert.Empty(problems);
        Assert.NotNull(level);
        Assert.Equal([Vector3.Zero, new Vector3(0, 0, 40), new Vector3(0, 0, 60), new Vector3(10, 2, 90)], level.PathPoints);
        Assert.Equal(8f, level.FollowSpeed);
        // A colour can be written as hex text, as here, or as three numbers from 0 to 1, as the
        // sky is on the next line.
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x33), level.Look.Ground);
        Assert.Equal(new Color(0.5f, 0.6f, 0.9f), level.Look.Sky);
        Assert.Null(level.Look.Theme);
        Assert.Equal(30f, Assert.Single(level.FightZones).At);
        Assert.Equal("Tree", Assert.Single(level.Decorations).Prefab);
        Assert.Equal(new Vector3(4, 2, 0.5f), Assert.Single(level.Walls).Scale);
        var wave = Assert.Single(level.Waves);
        Assert.Equal(["e1", "e2"], wave.Enemies.Select(e => e.Id));
        Assert.Equal("Enemy", wave.Enemies[0].Prefab);
        Assert.Equal(["_moveSpeed", "_fingerTip"], wave.Enemies[0].Fields.Select(f => f.Field));
        // Each field keeps its full JSON path, so that a later stage can still point into the file
        // when the value turns out not to fit the component.
        Assert.Equal("$.waves[0].enemies[0].fields.Enemy._moveSpeed", wave.Enemies[0].Fields[0].JsonPath);
        Assert.Equal("CurrentEnemyNumber", Assert.Single(level.Tuning).Field);
    }

    [Fact]
    public void A_theme_is_optional_and_named_in_the_look()
    {
        var (level, problems) = LevelText.Parse(LevelText.Valid.Replace("\"ground\": \"#336633\"", "\"ground\": \"#336633\", \"theme\": \"harbour\"", StringComparison.Ordinal));

        Assert.Empty(problems);
        Assert.Equal("harbour", level!.Look.Theme);
    }

    /// <summary>
    /// The columns are the text to find, its replacement, the expected path, a part of the message,
    /// and a fragment whose line the problem must name. A missing field has no place of its own, so
    /// it is reported on the object that lacks it: without followSpeed the path is $.path and the
    /// line is that of "path". Ids share one namespace across zones, enemies and fixed objects,
    /// which is why a zone called "Rig" clashes.
    /// </summary>
    [Theory]
    [InlineData("\"format\": 1", "\"format\": 2", "$.format", "format 2 is not known", "\"format\"")]
    [InlineData("\"followSpeed\": 8", "\"followSpeed\": -1", "$.path.followSpeed", "-1 is out of range [0.1, 100]", "followSpeed")]
    [InlineData("\"followSpeed\": 8", "\"followSpeed\": 8, \"speed\": 2", "$.path.speed", "unknown field \"speed\" (known here: followSpeed, points)", "followSpeed")]
    [InlineData("\"followSpeed\": 8", "\"followSped\": 8", "$.path", "missing the required field \"followSpeed\"", "\"path\"")]
    [InlineData("\"tuning\"", "\"tunning\"", "$.tunning", "unknown field \"tunning\"", "\"tunning\"")]
    [InlineData("[0.5, 0.6, 0.9]", "[0.5, 1.6, 0.9]", "$.look.sky", "expected a colour", "\"sky\"")]
    [InlineData("\"#336633\"", "\"green\"", "$.look.ground", "expected a colour", "\"ground\"")]
    [InlineData("\"ground\": \"#336633\"", "\"ground\": \"#336633\", \"theme\": \"moon\"", "$.look.theme", "no theme named 'moon' (known: farm, desert, harbour", "\"theme\"")]
    [InlineData("\"ground\": \"#336633\"", "\"ground\": \"#336633\", \"theme\": 3", "$.look.theme", "expected a string", "\"theme\"")]
    [InlineData("[10, 2, 90]", "[10, 2]", "$.path.points[3]", "expected [x, y, z]", "\"points\"")]
    [InlineData("{ \"at\": 30, \"id\": \"zone1\" }", "{ \"at\": \"far\" }", "$.fightZones[0].at", "expected a number", "\"far\"")]
    [InlineData("{ \"at\": 30, \"id\": \"zone1\" }", "", "$.waves", "there are 1 waves but 0 fight zones", "\"waves\"")]
    [InlineData("\"id\": \"zone1\"", "\"id\": \"e2\"", "$.waves[0].enemies[1].id", "the id 'e2' is already used", "{ \"id\": \"e2\"")]
    [InlineData("\"id\": \"zone1\"", "\"id\": \"Rig\"", "$.fightZones[0].id", "the id 'Rig' is already used", "\"Rig\"")]
    [InlineData("[4, 2, 0.5]", "[4, 0, 0.5]", "$.walls[0].scale", "each scale must be above 0", "\"scale\"")]
    [InlineData("\"prefab\": \"Tree\"", "\"prefab\": 3", "$.decorations[0].prefab", "expected a string", "\"prefab\": 3")]
    [InlineData("\"prefab\": \"Tree\", ", "", "$.decorations[0]", "missing the required field \"prefab\"", "\"id\": \"tree\"")]
    [InlineData("{ \"id\": \"e2\", \"position\": [3, 0, 15] }", "77", "$.waves[0].enemies[1]", "expected an object", "77")]
    [InlineData("\"Enemy\": { \"_moveSpeed\"", "\"Enemy\": 4, \"X\": { \"_moveSpeed\"", "$.waves[0].enemies[0].fields.Enemy", "expected an object of editor fields", "\"Enemy\": 4")]
    [InlineData("\"followSpeed\": 8", "\"followSpeed\": 8,\n    \"followSpeed\": 9", "$.path.followSpeed", "\"followSpeed\" is given twice here", "\"followSpeed\": 9")]
    [InlineData("\"_moveSpeed\": 2.5,", "\"_moveSpeed\": 2.5, \"_moveSpeed\": 3,", "$.waves[0].enemies[0].fields.Enemy._moveSpeed", "\"_moveSpeed\" is given twice here", "\"_moveSpeed\": 3")]
    [InlineData("[0, 0, 40], [0, 0, 60]", "[0, 0, 40], [0, 1e308, 60]", "$.path.points[2][1]", "1E+308 is out of range [-10000, 10000]", "\"points\"")]
    [InlineData("\"position\": [6, 0, 0]", "\"position\": [6, 0, 1e30]", "$.decorations[0].position[2]", "is out of range [-10000, 10000]", "\"prefab\": \"Tree\"")]
    [InlineData("\"position\": [6, 0, 0]", "\"rotation\": [0, 1e9, 0]", "$.decorations[0].rotation[1]", "1000000000 is out of range [-3600, 3600]", "\"prefab\": \"Tree\"")]
    [InlineData("[4, 2, 0.5]", "[4, 2, 5000]", "$.walls[0].scale[2]", "5000 is out of range [-1000, 1000]", "\"scale\"")]
    [InlineData("\"scale\": [4, 2, 0.5]", "\"scale\": 1e40", "$.walls[0].scale", "a scale must be above 0 and at most 1000", "\"scale\"")]
    [InlineData("\"followSpeed\": 8", "\"followSpeed\": 8,,", "*", "not valid JSON", "followSpeed")]
    public void Each_problem_names_file_line_and_path(string from, string to, string path, string message, string lineFragment)
    {
        // Replace returns the text unchanged when nothing matches; this makes a row whose search
        // text has gone stale fail with a plain cause.
        Assert.Contains(from, LevelText.Valid, StringComparison.Ordinal);
        string text = LevelText.Valid.Replace(from, to, StringComparison.Ordinal);

        var (_, problems) = LevelText.Parse(text, "levels/bad.json");

        // One edit can raise several problems: renaming followSpeed to followSped leaves an
        // unknown field and a missing one. The filter picks the expected problem, and Single still
        // fails if it is reported twice. The star row is broken JSON, where only the message and
        // the line are fixed.
        var problem = Assert.Single(problems, p => p.Message.Contains(message, StringComparison.Ordinal) && (path == "*" || p.JsonPath == path));
        if (path != "*") Assert.Equal(path, problem.JsonPath);
        // The line is looked up in the edited text, because a replacement can add lines: the
        // second followSpeed sits one line below the first.
        Assert.Equal(LevelText.LineOf(text, lineFragment), problem.Line);
        Assert.Equal("levels/bad.json", problem.File);
        Assert.StartsWith($"levels/bad.json:{problem.Line}: ", problem.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_byte_order_mark_and_windows_line_ends_change_neither_the_reading_nor_the_lines(bool bom, bool crlf)
    {
        // A speed of 0 is under the lower bound of 0.1, which gives one problem with a known line
        // to compare in all four combinations.
        string text = LevelText.Valid.Replace("\"followSpeed\": 8", "\"followSpeed\": 0", StringComparison.Ordinal);
        if (crlf) text = text.Replace("\n", "\r\n", StringComparison.Ordinal);
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
        // These three bytes are the UTF-8 byte order mark.
        if (bom) bytes = [0xEF, 0xBB, 0xBF, .. bytes];

        var (level, problems) = LevelReader.Parse(bytes, "crlf.json", "crlf");

        // A value out of range still yields a level, so a caller must look at the problems and not
        // only test for null.
        Assert.NotNull(level);
        var problem = Assert.Single(problems);
        Assert.Equal("$.path.followSpeed", problem.JsonPath);
        // Looked up in the text with plain line feeds: a carriage return and line feed must count
        // as one line end, and the mark as none.
        Assert.Equal(LevelText.LineOf(LevelText.Valid, "followSpeed"), problem.Line);
    }

    /// <summary>
    /// One case damages a value, the other a property name.
    /// </summary>
    [Theory]
    [InlineData("\"Tree\"")]
    [InlineData("\"_moveSpeed\"")]
    public void Bytes_that_are_not_UTF_8_inside_a_string_are_a_problem_on_their_line_not_a_crash(string where)
    {
        byte[] text = System.Text.Encoding.UTF8.GetBytes(LevelText.Valid);
        // Skips the opening quote and one character, so the damage stays inside the string: in
        // "Tree" it hits the r and the first e. A character index serves as a byte index only
        // while the text before it is plain ASCII.
        int at = LevelText.Valid.IndexOf(where, StringComparison.Ordinal) + 2;
        // 0x84 is a continuation byte with no lead byte before it, and 0xFF occurs nowhere in
        // UTF-8.
        text[at] = 0x84;
        text[at + 1] = 0xFF;

        var (level, problems) = LevelReader.Parse(text, "bad.json", "bad");

        Assert.Null(level);
        var problem = Assert.Single(problems);
        Assert.Equal(("bad.json", LevelText.LineOf(LevelText.Valid, where)), (problem.File, problem.Line));
        Assert.Contains("not valid UTF-8", problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Fight_zones_out_of_order_and_waves_without_enemies_are_reported_together()
    {
        // Puts a zone at 20 after the one at 30, and a new waves array, whose second wave is
        // empty, in front of the tuning object, which is thereby renamed to "x".
        string text = LevelText.Valid
            .Replace("{ \"at\": 30, \"id\": \"zone1\" }", "{ \"at\": 30 },\n    { \"at\": 20 }", StringComparison.Ordinal)
            .Replace("\"tuning\"", "\"waves\": [{ \"enemies\": [{}] }, { \"enemies\": [] }],\n  \"x\"", StringComparison.Ordinal);
        // Renames the first waves array so that the inserted one is read. The line break in the
        // pattern tells them apart, as the inserted array opens with a brace on the same line.
        text = text.Replace("\"waves\": [\n", "\"oldWaves\": [\n", StringComparison.Ordinal);

        var (_, problems) = LevelText.Parse(text);

        // All four problems must come out of a single parse, so the reader has to carry on after
        // the first. The renamed keys show up as unknown fields.
        Assert.Contains(problems, p => p.JsonPath == "$.fightZones[1].at" && p.Message.Contains("in order along the path", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.JsonPath == "$.waves[1].enemies" && p.Message.Contains("at least one enemy", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.JsonPath == "$.oldWaves");
        Assert.Contains(problems, p => p.JsonPath == "$.x");
    }
}
