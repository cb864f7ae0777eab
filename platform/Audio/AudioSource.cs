using System.Globalization;
using Railshot.Platform.Core;

namespace Railshot.Platform.Audio;

public readonly record struct OneShot(AudioClip Clip, float Volume)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"OneShot {{ Clip = {Clip}, Volume = {Volume} }}");
}

/// <summary>
/// Plays overlapping one-shot clips. Requests live for the frame they were made in (see
/// <see cref="SoundRequests"/>); a source that is deactivated or destroyed before the backend reads them
/// drops its requests, so a pooled object that comes back never plays what it asked for before.
/// </summary>
[CopyAllFields]
public sealed partial class AudioSource : Component
{
    [NotCopied] readonly List<OneShot> _pending = new();
    [NotCopied] bool _enlisted;

    /// <summary>The source's own volume, 0..1, multiplied into every one-shot.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>One-shots accepted for playing (an inactive source accepts none).</summary>
    public int PlayedCount { get; private set; }

    /// <summary>Plays <paramref name="clip"/> once, over whatever is already playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        ThrowIfDestroyed();
        if (clip is null || !SceneObject.ActiveInHierarchy) return;
        PlayedCount++;
        var requests = Engine.Sounds;
        if (!_enlisted)
        {
            _enlisted = true;
            requests.Enlist(this);
        }
        _pending.Add(new OneShot(clip, Math.Clamp(Volume * volumeScale, 0f, 1f)));
        requests.Added();
    }

    /// <summary>Moves this source's one-shots of the current frame into <paramref name="into"/>.</summary>
    public void TakePending(List<OneShot> into)
    {
        into.AddRange(_pending);
        Drop();
    }

    internal void TakeEnlisted(List<OneShot> into)
    {
        _enlisted = false;
        TakePending(into);
    }

    internal void DropEnlisted()
    {
        _enlisted = false;
        Drop();
    }

    void Drop()
    {
        if (_pending.Count == 0) return;
        if (Owner is not null) Engine.Sounds.Removed(_pending.Count);
        _pending.Clear();
    }

    protected internal override void OnActiveChanged(bool activeInHierarchy)
    {
        if (!activeInHierarchy) Drop();
    }

    protected internal override void OnRemoved() => Drop();
}
