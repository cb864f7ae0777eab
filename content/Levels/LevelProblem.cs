using System.Globalization;

namespace Railshot.Content.Levels;

/// <summary>One thing wrong with a level file, located by line and JSON path.</summary>
public sealed record LevelProblem(string File, int Line, string JsonPath, string Message)
{
    /// <summary>As <c>levels/level1.json:12: $.waves[0].enemies[1].prefab: no prefab named 'Enemyy'</c>.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{File}:{Line}: {JsonPath}: {Message}");
}
