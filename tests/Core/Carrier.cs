using Railshot.Platform.Core;

namespace Railshot.Tests.Core;

/// <summary>A behaviour with each kind of field a generated copy tells apart.</summary>
internal sealed partial class Carrier : Behaviour
{
    [EditorField(Min = 0)] float _speed;
    [EditorField] SceneObject? _part;
    [EditorField] Carrier? _partner;
    [EditorField] List<SceneObject> _items = new();
    [EditorField] float[] _delays = [];

    // Declared state: carried by a copy although it is not level data.
    [Copied] int _rounds;

    // Run-time state: a copy starts from the constructor's values.
    float _elapsed = -1f;
    readonly List<int> _seen = new();

    public int Rounds => _rounds;
    public float Elapsed => _elapsed;
    public IReadOnlyList<int> Seen => _seen;

    public void Run(int rounds, float elapsed)
    {
        _rounds = rounds;
        _elapsed = elapsed;
        _seen.Add(rounds);
    }
}
