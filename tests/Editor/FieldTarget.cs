/*
 * Gives the editor field tests a component to write to by name, with marked fields of many value
 * types, a marked field inherited from FieldTargetBase, and unmarked fields beside them.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;

namespace Railshot.Tests.Editor;

public enum Mood { Calm, Angry }

public partial class FieldTargetBase : Behaviour
{
    /// <summary>
    /// Declared in the base class, so a write by name on a FieldTarget has to reach beyond the
    /// derived type's own fields.
    /// </summary>
    [EditorField] int _baseCount = 1;
}

/// <summary>One field of each kind a level file can set.</summary>
public sealed partial class FieldTarget : FieldTargetBase
{
    [EditorField(Min = 0)] float _speed = 10f;
    [EditorField] double _ratio;
    [EditorField(Min = 1, Max = 5)] int _waves = 1;
    [EditorField] long _big;
    [EditorField] bool _loop;
    [EditorField] string? _label = "x";
    [EditorField] Mood _mood;
    [EditorField] Vector3 _offset;
    [EditorField] Vector2 _size;
    [EditorField] Color _tint = Color.White;
    /// <summary>
    /// Starts at 1 and not null, so writing null to it is a change a test can see.
    /// </summary>
    [EditorField] float? _maybe = 1f;
    [EditorField(Min = 0)] List<float> _delays = new();
    [EditorField] int[] _steps = [];
    [EditorField] Vector3[] _points = [];
    [EditorField] SceneObject? _target;
    [EditorField] Transform? _anchor;
    [EditorField] FieldTarget? _partner;
    [EditorField] List<Probe2> _probes = new();
    [EditorField] Action? _callback;
    /// <summary>
    /// Public but without the EditorField mark, unlike the private fields above.
    /// </summary>
    public float PublicTuning = 2f;

    // Run-time state: never settable from a level.
#pragma warning disable CS0649, CS0414 // present only to be refused by name
    internal float _elapsed;
    readonly int _readOnly = 3;
#pragma warning restore CS0649, CS0414
}

public sealed class Probe2 : Behaviour { }
