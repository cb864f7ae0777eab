using Railshot.App.LevelEditor.Document;
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Tests.Core;

namespace Railshot.Tests.LevelEditor.Document;

/// <summary>Level files the document tests open: a small two-fight level written one object a line, and copies of shipped ones.</summary>
internal sealed class EditorLevels : IDisposable
{
    /// <summary>Two fights; a barrel whose blast names two enemies of the first; braces spaced as the early shipped levels are.</summary>
    public const string TwoFights = """
        {
          "format": 1,
          "look": { "ground": "#7fa35a", "sky": "#9fd3f0" },
          "path": {
            "points": [[0, 0, 0], [0, 0, 40], [8, 1, 80], [8, 0, 120], [0, 0, 160]],
            "followSpeed": 8
          },
          "accelerators": [
            { "at": 5 }
          ],
          "fightZones": [
            { "at": 50, "id": "zone1" },
            { "at": 120, "id": "zone2" }
          ],
          "walls": [
            { "at": 50, "position": [0, 3, 34], "scale": [30, 6, 0.5] }
          ],
          "decorations": [
            { "prefab": "Tree", "at": 20, "position": [-7, 0, 0] },
            { "prefab": "Barrel", "id": "barrel1", "at": 50, "position": [1, 0, 16], "fields": { "ExplosiveBarrel": { "_killEnemyList": ["e1", "e2"] } } },
            { "prefab": "Rock", "at": 90, "position": [6, 0, 0], "scale": 1.5 }
          ],
          "waves": [
            {
              "enemies": [
                { "id": "e1", "position": [-2, 0, 15], "fields": { "Enemy": { "_showingType": "FromGround", "_moveSpeed": 1.6 } } },
                { "id": "e2", "position": [2, 0, 17] }
              ]
            },
            {
              "enemies": [
                { "id": "e3", "position": [0, 0, 14] }
              ]
            }
          ]
        }

        """;

    readonly TempDir _dir = new();

    public string Folder => _dir.Path;

    /// <summary>Writes <paramref name="text"/> as a level file of the temporary folder; its path.</summary>
    public string Write(string name, string text)
    {
        string path = _dir.File(name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>A copy of a shipped level in the temporary folder; its path.</summary>
    public string CopyShipped(string scene)
    {
        string path = _dir.File(scene + ".json");
        File.Copy(Path.Combine(LevelLibrary.DefaultFolder, scene + ".json"), path);
        return path;
    }

    public static LevelDocument Open(string path) => LevelDocument.Open(path, PrefabCatalog.Source);

    public void Dispose() => _dir.Dispose();
}
