namespace Railshot.Platform.Audio;

/// <summary>
/// The one looping music track under the effects. The game says which loop plays and how loud; the backend
/// streams it and eases its volume toward <see cref="Volume"/>, so ducking and a scene change fade rather than
/// cut. Headless nothing reads it, so no loop is ever made there.
/// </summary>
public sealed class MusicChannel
{
    object? _owner;

    /// <summary>The loop playing, or null for silence.</summary>
    public MusicLoop? Loop { get; private set; }

    /// <summary>The loudness asked for, 0..1.</summary>
    public float Volume { get; private set; }

    /// <summary>Loops started so far (a loop asked for again while it plays does not count).</summary>
    public int Started { get; private set; }

    /// <summary>Plays <paramref name="loop"/> for <paramref name="owner"/>; the same loop asked for again keeps playing where it is.</summary>
    public void Play(object owner, MusicLoop loop, float volume)
    {
        _owner = owner;
        if (!ReferenceEquals(Loop, loop)) Started++;
        Loop = loop;
        SetVolume(owner, volume);
    }

    /// <summary>Sets the loudness; ignored unless <paramref name="owner"/> started the loop playing.</summary>
    public void SetVolume(object owner, float volume)
    {
        if (!ReferenceEquals(owner, _owner)) return;
        Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
    }

    /// <summary>Stops the loop if <paramref name="owner"/> started it: a level's music ends with the level, a newer one is left alone.</summary>
    public void Stop(object owner)
    {
        if (!ReferenceEquals(owner, _owner)) return;
        _owner = null;
        Loop = null;
        Volume = 0f;
    }
}
