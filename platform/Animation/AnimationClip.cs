using System.Numerics;

namespace Railshot.Platform.Animation;

/// <summary>A procedural clip: keyframed local poses of a figure's parts over <see cref="Length"/> seconds.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = true)
    {
        Name = name;
        Length = Math.Max(1e-3f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<PartTrack> Tracks { get; } = new();

    public AnimationClip Add(string path, TrackProperty property, params Keyframe[] keys)
    {
        Tracks.Add(new PartTrack(path, property, keys));
        return this;
    }
}
