namespace Railshot.Platform.Audio;

/// <summary>
/// The one-shots asked for in the current frame, across every audio source. The backend takes them after the
/// frame; whatever it has not taken when the next frame starts is dropped, so requests never pile up where
/// nothing plays them (headless runs, a minimized window) and never sound late.
/// </summary>
public sealed class SoundRequests
{
    readonly List<AudioSource> _sources = new();

    /// <summary>One-shots waiting for the backend.</summary>
    public int PendingCount { get; private set; }

    /// <summary>One-shots dropped so far because nothing took them within their frame.</summary>
    public long DroppedCount { get; private set; }

    internal void Enlist(AudioSource source) => _sources.Add(source);

    internal void Added() => PendingCount++;

    internal void Removed(int count) => PendingCount -= count;

    /// <summary>Moves every waiting one-shot into <paramref name="into"/>, each source's in the order asked for.</summary>
    public void TakeAll(List<OneShot> into)
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].TakeEnlisted(into);
        _sources.Clear();
    }

    internal void BeginFrame()
    {
        if (_sources.Count == 0) return;
        long before = PendingCount;
        for (int i = 0; i < _sources.Count; i++) _sources[i].DropEnlisted();
        DroppedCount += before - PendingCount;
        _sources.Clear();
    }
}
