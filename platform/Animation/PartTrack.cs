using System.Globalization;
using System.Numerics;

namespace Railshot.Platform.Animation;

public enum TrackProperty { LocalPosition, LocalEulerAngles, LocalScale }

/// <summary>A value of a part at a time in seconds from the clip's start.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"Keyframe {{ Time = {Time}, Value = {Value} }}");
}

/// <summary>One animated property of one part, found by its child path ("Body/ArmL") under the animator.</summary>
public sealed class PartTrack
{
    public PartTrack(string path, TrackProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"Track '{path}' {property} has no keyframes.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"Track '{path}' {property}: keyframe {i} comes before keyframe {i - 1}.", nameof(keys));
        Path = path;
        PathNames = path.Length == 0 ? [] : path.Split('/');
        Property = property;
        Keys = keys;
    }

    public string Path { get; }

    /// <summary>The path's names, split once: parts are looked up whenever a figure first plays a clip.</summary>
    internal string[] PathNames { get; }
    public TrackProperty Property { get; }
    public IReadOnlyList<Keyframe> Keys { get; }

    /// <summary>The value at <paramref name="time"/>, linear between keys and held past the ends.</summary>
    public Vector3 Evaluate(float time)
    {
        var keys = Keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float span = b.Time - a.Time;
            return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
