namespace Railshot.App.LevelEditor.Document;

/// <summary>The sections of a level file the editor lets one pick a thing from.</summary>
public enum EditorItemKind
{
    PathPoint,
    FightZone,
    Accelerator,
    Finish,
    Wall,
    Decoration,
    /// <summary>An enemy: <see cref="EditorItem.Index"/> is its wave, <see cref="EditorItem.Sub"/> its place in the wave.</summary>
    Enemy,
    /// <summary>The level's `tuning` section: editor fields of the fixed objects (controller, rig, HUD, sound).</summary>
    Tuning,
}
