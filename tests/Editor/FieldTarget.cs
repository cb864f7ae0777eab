/*
 * Provides the behaviours whose fields the editor-field tests write by name. FieldTarget has
 * fields of many types, with and without bounds, and inherits one more from FieldTargetBase;
 * Probe2 gives it a second component type to refer to. Field names, bounds, defaults and the order
 * of the Mood names all appear in expected values or messages, so changing them here breaks those
 * tests.
 */
using System.Numerics;
using Railshot.Platform;

namespace Railshot.Tests.Editor;

public enum Mood { Calm, Angry }

public class FieldTargetBase : Behaviour
{
    [EditorField] internal int _baseCount = 1;
}

// Level data writes these fields through reflection only.
#pragma warning disable CS0649, CS0414
/// <summary>One field of each kind a level file can set.</summary>
public sealed class FieldTarget : FieldTargetBase
{
    /// <summary>
    /// Without a Max there is only a lower limit, and the message then reads "at least 0" instead
    /// of a range.
    /// </summary>
    [EditorField(Min = 0)] internal float _speed = 10f;
    [EditorField] internal double _ratio;
    [EditorField(Min = 1, Max = 5)] internal int _waves = 1;
    [EditorField] internal long _big;
    [EditorField] internal bool _loop;
    /// <summary>
    /// Starts non-null so that setting it to null is a visible change; _maybe does the same.
    /// </summary>
    [EditorField] internal string? _label = "x";
    [EditorField] internal Mood _mood;
    [EditorField] internal Vector3 _offset;
    [EditorField] internal Vector2 _size;
    [EditorField] internal Color _tint = Color.White;
    [EditorField] internal float? _maybe = 1f;
    /// <summary>
    /// The lower bound applies to each element, not to the length of the list.
    /// </summary>
    [EditorField(Min = 0)] internal List<float> _delays = new();
    [EditorField] internal int[] _steps = [];
    [EditorField] internal Vector3[] _points = [];
    [EditorField] internal SceneObject? _target;
    [EditorField] internal Transform? _anchor;
    [EditorField] internal FieldTarget? _partner;
    [EditorField] internal List<Probe2> _probes = new();
    /// <summary>
    /// A type with no conversion from JSON; it is listed in the table, yet setting it has to fail.
    /// </summary>
    [EditorField] internal Action? _callback;
    /// <summary>
    /// Settable without the attribute because it is public.
    /// </summary>
    public float PublicTuning = 2f;

    // Run-time state: never settable from a level.
    internal float _elapsed;
    readonly int _readOnly = 3;
}
#pragma warning restore CS0649, CS0414

public sealed class Probe2 : Behaviour { }
