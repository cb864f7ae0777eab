namespace Railshot.Platform;

/// <summary>
/// Plays named states of procedural clips on a figure's parts, driven by bool and integer parameters.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    bool _enabled = true;
    float _speed = 1f;

    public bool Enabled
    {
        get { ThrowIfDestroyed(); return _enabled; }
        set { ThrowIfDestroyed(); _enabled = value; }
    }

    public float Speed
    {
        get { ThrowIfDestroyed(); return _speed; }
        set { ThrowIfDestroyed(); _speed = value; }
    }

    /// <summary>The state playing now (empty before the first play).</summary>
    public string CurrentState { get; private set; } = "";

    /// <summary>Normalized time in the current state (0 at its start, 1 at the end of one loop).</summary>
    public float NormalizedTime { get; set; }

    /// <summary>Plays a state by name from a normalized time (0 by default).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        ThrowIfDestroyed();
        _ = layer;
        CurrentState = stateName;
        NormalizedTime = normalizedTime;
    }

    public void SetBool(string name, bool value) { ThrowIfDestroyed(); _bools[name] = value; }
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int value) { ThrowIfDestroyed(); _ints[name] = value; }
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
}
