using System.Numerics;
using Railshot.Content.Levels;

namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// A level file open for editing: its JSON tree, the items in it with their world poses and editor fields, the
/// problems the level check finds in it now, and an undo history of whole texts. No window: the editor's view
/// drives it, and so do tests.
/// </summary>
public sealed class LevelDocument : IDisposable
{
    LevelDocument(string path, IPrefabSource prefabs)
    {
        FilePath = path;
        _prefabs = prefabs;
    }

    readonly IPrefabSource _prefabs;

    /// <summary>Opens <paramref name="path"/>; a missing or empty file opens as a new, empty level (format 1).</summary>
    public static LevelDocument Open(string path, IPrefabSource prefabs) => throw new NotImplementedException();

    public string FilePath { get; }

    /// <summary>The text differs from what was last opened or saved.</summary>
    public bool IsDirty => throw new NotImplementedException();

    public IReadOnlyList<EditorItem> Items => throw new NotImplementedException();

    public ItemPose PoseOf(EditorItem item) => throw new NotImplementedException();

    /// <summary>The prefab the item is built from (walls, accelerators, fight zones and the finish have their own).</summary>
    public string PrefabOf(EditorItem item) => throw new NotImplementedException();

    /// <summary>The item's id in the file, or null when it has none.</summary>
    public string? IdOf(EditorItem item) => throw new NotImplementedException();

    /// <summary>Every prefab a level may place, from the catalogue.</summary>
    public IReadOnlyList<string> Palette => throw new NotImplementedException();

    /// <summary>The item's editor fields with kinds and ranges from the generated field tables.</summary>
    public IReadOnlyList<FieldRow> FieldsOf(EditorItem item) => throw new NotImplementedException();

    /// <summary>What the level check finds in the current text; re-checked after every edit.</summary>
    public IReadOnlyList<LevelProblem> Problems => throw new NotImplementedException();

    public IReadOnlyList<LevelProblem> ProblemsOf(EditorItem item) => throw new NotImplementedException();

    /// <summary>What the window builds its scene from; null while the text has problems.</summary>
    public LevelDefinition? Definition => throw new NotImplementedException();

    /// <summary>The file's text as <see cref="Save"/> would write it now.</summary>
    public string Text => throw new NotImplementedException();

    /// <summary>The length of the path's curve in metres (0 with fewer than two points).</summary>
    public float PathLength => throw new NotImplementedException();

    /// <summary>The path's frame at a distance along it, as the level builder places things: on the curve, looking along it, kept level.</summary>
    public (Vector3 Position, Quaternion Rotation) PathFrameAt(float distance) => throw new NotImplementedException();

    /// <summary>The distance along the path nearest a world point.</summary>
    public float NearestAt(Vector3 worldPosition) => throw new NotImplementedException();

    // Each edit below is one undoable step. Add and Duplicate throw an ArgumentException saying why when they refuse.

    public EditResult Move(EditorItem item, Vector3 worldPosition) => throw new NotImplementedException();

    /// <summary>Slides an item placed with `at` along the path, keeping its offset in the path's frame.</summary>
    public EditResult SetAt(EditorItem item, float at) => throw new NotImplementedException();

    public EditResult Rotate(EditorItem item, Vector3 rotationDegrees) => throw new NotImplementedException();

    public EditResult Scale(EditorItem item, Vector3 scale) => throw new NotImplementedException();

    /// <summary>Parses <paramref name="valueText"/> for the field's kind and sets it through the field's checked setter.</summary>
    public EditResult SetField(EditorItem item, string component, string field, string valueText) => throw new NotImplementedException();

    /// <summary>Takes the field out of the file, so the prefab's default plays.</summary>
    public EditResult ClearField(EditorItem item, string component, string field) => throw new NotImplementedException();

    /// <summary>Gives the item an id (null or empty takes it away); references to the old id follow it.</summary>
    public EditResult SetId(EditorItem item, string? id) => throw new NotImplementedException();

    /// <summary>
    /// Adds a palette prefab at a world position: a decoration, a wall, an accelerator, a fight zone (with its wave)
    /// or an enemy (into the wave of the fight zone nearest the position).
    /// </summary>
    public EditorItem Add(string prefab, Vector3 worldPosition) => throw new NotImplementedException();

    /// <summary>Adds an enemy into a given wave.</summary>
    public EditorItem AddEnemy(string prefab, int wave, Vector3 worldPosition) => throw new NotImplementedException();

    public EditResult Delete(EditorItem item) => throw new NotImplementedException();

    public EditorItem Duplicate(EditorItem item) => throw new NotImplementedException();

    /// <summary>Moves an enemy into another wave's list; it keeps its world position.</summary>
    public EditResult AssignToWave(EditorItem enemy, int wave) => throw new NotImplementedException();

    /// <summary>Inserts a path point before <paramref name="index"/>; Move and Delete work on path points too.</summary>
    public EditorItem InsertPathPoint(int index, Vector3 worldPosition) => throw new NotImplementedException();

    public bool CanUndo => throw new NotImplementedException();

    public bool CanRedo => throw new NotImplementedException();

    public bool Undo() => throw new NotImplementedException();

    public bool Redo() => throw new NotImplementedException();

    /// <summary>Writes the text atomically; a failed write throws an <see cref="IOException"/> naming the file and leaves it as it was.</summary>
    public void Save()
    {
        RaiseChanged();
        throw new NotImplementedException();
    }

    /// <summary>Raised after every edit, undo, redo and save.</summary>
    public event Action? Changed;

    void RaiseChanged() => Changed?.Invoke();

    /// <summary>Lets go of the scratch engine the document builds prefabs in.</summary>
    public void Dispose() => throw new NotImplementedException();
}
