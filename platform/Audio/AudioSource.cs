using System.Globalization;

namespace Railshot.Platform;

public readonly record struct OneShot(AudioClip Clip, float Volume)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"OneShot {{ Clip = {Clip}, Volume = {Volume} }}");
}

/// <summary>Plays overlapping one-shot clips; the backend drains <see cref="TakePending"/> each frame.</summary>
public sealed class AudioSource : Component
{
    [NotCopied] readonly List<OneShot> _pending = new();

    /// <summary>The source's own volume, 0..1, multiplied into every one-shot.</summary>
    public float Volume { get; set; } = 1f;

    public int PlayedCount { get; private set; }

    /// <summary>Plays <paramref name="clip"/> once, over whatever is already playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        ThrowIfDestroyed();
        if (clip is null) return;
        PlayedCount++;
        _pending.Add(new OneShot(clip, Math.Clamp(Volume * volumeScale, 0f, 1f)));
    }

    /// <summary>Moves the one-shots asked for since the last call into <paramref name="into"/>.</summary>
    public void TakePending(List<OneShot> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }
}
