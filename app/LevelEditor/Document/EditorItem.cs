using System.Globalization;

namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// One editable thing, named by its place in the file. <see cref="JsonPath"/> has the form a
/// <see cref="Railshot.Content.Levels.LevelProblem"/> uses, so a problem is matched to the item whose path prefixes its own.
/// </summary>
public readonly record struct EditorItem(EditorItemKind Kind, int Index, int Sub = -1)
{
    public string JsonPath => Kind switch
    {
        EditorItemKind.PathPoint => Indexed("$.path.points", Index),
        EditorItemKind.FightZone => Indexed("$.fightZones", Index),
        EditorItemKind.Accelerator => Indexed("$.accelerators", Index),
        EditorItemKind.Finish => "$.finish",
        EditorItemKind.Wall => Indexed("$.walls", Index),
        EditorItemKind.Decoration => Indexed("$.decorations", Index),
        EditorItemKind.Enemy => Indexed(Indexed("$.waves", Index) + ".enemies", Sub),
        EditorItemKind.Tuning => "$.tuning",
        _ => "$",
    };

    static string Indexed(string prefix, int index) => string.Create(CultureInfo.InvariantCulture, $"{prefix}[{index}]");

    public override string ToString() => JsonPath;
}
