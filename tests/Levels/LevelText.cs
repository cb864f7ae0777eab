/*
 * Holds the valid level that the level tests start from, with helpers to parse a text and to find
 * the line a fragment is on. A test usually replaces part of Valid, parses the result and compares
 * the reported line with LineOf.
 */
using System.Text;
using Railshot.Content.Levels;

namespace Railshot.Tests.Levels;

/// <summary>A small valid level, one value per line, that tests alter to make it wrong.</summary>
public static class LevelText
{
    /// <summary>
    /// Tests replace exact fragments of this text, so a change of spacing, order or line breaks can
    /// break them. Its parts also depend on each other: there is one fight zone for the one wave,
    /// and "_fingerTip" refers to the decoration's id.
    /// </summary>
    public const string Valid = """
        {
          "format": 1,
          "look": { "ground": "#336633", "sky": [0.5, 0.6, 0.9] },
          "path": {
            "points": [[0, 0, 0], [0, 0, 40], [0, 0, 60], [10, 2, 90]],
            "followSpeed": 8
          },
          "fightZones": [
            { "at": 30, "id": "zone1" }
          ],
          "accelerators": [
            { "at": 5, "fields": { "SplineAccelerator": { "SpeedAcclKoef": 4 } } }
          ],
          "walls": [
            { "position": [0, 1, 60], "scale": [4, 2, 0.5] }
          ],
          "decorations": [
            { "prefab": "Tree", "id": "tree", "at": 10, "position": [6, 0, 0] }
          ],
          "waves": [
            {
              "enemies": [
                { "id": "e1", "position": [-3, 0, 12], "fields": { "Enemy": { "_moveSpeed": 2.5, "_fingerTip": "tree" } } },
                { "id": "e2", "position": [3, 0, 15] }
              ]
            }
          ],
          "tuning": { "GameController": { "CurrentEnemyNumber": 4 } }
        }
        """;

    public static (LevelDefinition? Level, IReadOnlyList<LevelProblem> Problems) Parse(string text, string file = "test.json") =>
        LevelReader.Parse(Encoding.UTF8.GetBytes(text), file, "test");

    /// <summary>The 1-based line of the first line holding <paramref name="fragment"/>.</summary>
    public static int LineOf(string text, string fragment)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].Contains(fragment, StringComparison.Ordinal)) return i + 1;
        // Throws instead of returning 0, so a mistyped fragment is not mistaken for a wrong line
        // number.
        throw new ArgumentException($"'{fragment}' is not in the text");
    }
}
