using System.Numerics;
using System.Text.Json;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Content.Levels;

/// <summary>One editor-field value for a component type on a placed object, where it sits in the file.</summary>
public sealed record FieldSetting(string Component, string Field, JsonElement Value, string JsonPath);

/// <summary>
/// An object the level places: a prefab, where it goes and the editor fields it sets. With <see cref="At"/> the
/// position is an offset in the path's frame at that distance (x right, y up, z along the path); an enemy's
/// position is an offset in its fight zone's frame; otherwise it is a world position.
/// </summary>
public sealed record PlacedObject(
    string? Id,
    string Prefab,
    float? At,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Scale,
    IReadOnlyList<FieldSetting> Fields,
    string JsonPath);

/// <summary>A level's colours, the music style it plays (null: one picked steadily from the scene's name) and the
/// place it is set in (<see cref="Scenery.ThemeCatalog"/>; null builds no scenery of its own).</summary>
public sealed record LevelLook(Color Ground, Color Sky, string? Music = null, string? Theme = null);

public sealed record LevelWave(IReadOnlyList<PlacedObject> Enemies, string JsonPath);

/// <summary>A parsed, schema-checked level file (format 1).</summary>
public sealed record LevelDefinition(
    string SceneName,
    string FilePath,
    LevelLook Look,
    IReadOnlyList<Vector3> PathPoints,
    float FollowSpeed,
    IReadOnlyList<PlacedObject> FightZones,
    IReadOnlyList<PlacedObject> Accelerators,
    PlacedObject Finish,
    IReadOnlyList<PlacedObject> Walls,
    IReadOnlyList<PlacedObject> Decorations,
    IReadOnlyList<LevelWave> Waves,
    IReadOnlyList<FieldSetting> Tuning,
    JsonLineMap Lines)
{
    public const int Format = 1;

    // Upper bounds of a level, chosen so that any level within them plays at full speed; `check` names the one
    // a file breaks and stops reading there, so even a huge file answers at once.

    /// <summary>Fight zones, and so waves: the controller holds five wave lists.</summary>
    public const int MaxWaves = 5;

    /// <summary>Enemies in one wave (the shipped levels have up to 6).</summary>
    public const int MaxEnemiesPerWave = 20;

    /// <summary>Accelerators, walls and decorations together (the shipped levels have up to 45).</summary>
    public const int MaxPlacedObjects = 200;

    /// <summary>Points of the path (the shipped levels have up to 31).</summary>
    public const int MaxPathPoints = 200;

    /// <summary>Editor field values one placed object (or the tuning) sets.</summary>
    public const int MaxFieldsPerObject = 100;
}
