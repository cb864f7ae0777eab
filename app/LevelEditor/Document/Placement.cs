using System.Numerics;
using System.Text.Json;

namespace Railshot.App.LevelEditor.Document;

/// <summary>What a placed object's JSON says of where it goes, read leniently (a bad value reads as its default).</summary>
internal readonly record struct Placement(float? At, Vector3 Position, Vector3 Rotation, Vector3 Scale)
{
    public static Placement Of(JsonElement e)
    {
        float? at = LevelFrames.Member(e, "at") is { ValueKind: JsonValueKind.Number } a ? (float)a.GetDouble() : null;
        var position = LevelFrames.Member(e, "position") is { } p ? LevelFrames.Vector(p, Vector3.Zero) : Vector3.Zero;
        var rotation = LevelFrames.Member(e, "rotation") is { } r ? LevelFrames.Vector(r, Vector3.Zero) : Vector3.Zero;
        var scale = Vector3.One;
        if (LevelFrames.Member(e, "scale") is { } s)
            scale = s.ValueKind == JsonValueKind.Number && s.GetDouble() > 0 ? new Vector3((float)s.GetDouble()) : LevelFrames.Vector(s, Vector3.One);
        return new Placement(at, position, rotation, scale);
    }
}
