namespace Railshot.Tests.LevelEditor.Window;

/// <summary>Level texts the editor's tests open.</summary>
internal static class EditorFixtures
{
    /// <summary>Two fights on a straight ride, things well apart so their markers never overlap in the whole-level view.</summary>
    public const string TwoZones = """
        {
          "format": 1,
          "look": {"ground": "#7fa35a", "sky": "#9fd3f0"},
          "path": {
            "points": [[0, 0, 0], [0, 0, 60], [0, 0, 120], [0, 0, 180]],
            "followSpeed": 8
          },
          "fightZones": [
            { "at": 70, "id": "zone1" },
            { "at": 140, "id": "zone2" }
          ],
          "decorations": [
            { "prefab": "Tree", "at": 30, "position": [-12, 0, 0] },
            { "prefab": "Rock", "at": 110, "position": [12, 0, 0] }
          ],
          "waves": [
            {
              "enemies": [
                { "id": "walker1", "position": [0, 0, 14], "fields": { "Enemy": { "_showingType": "FromGround", "_moveSpeed": 1.6, "_health": 2 } } }
              ]
            },
            {
              "enemies": [
                { "id": "walker2", "position": [0, 0, 14], "fields": { "Enemy": { "_showingType": "FromGround", "_moveSpeed": 1.6, "_health": 1 } } }
              ]
            }
          ]
        }

        """;
}
