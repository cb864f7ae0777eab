using System.Numerics;
using Railshot.Platform.Maths;
using Railshot.Platform.Physics;

namespace Railshot.Platform.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent. World values are derived from the
/// parent chain on demand, so nothing goes stale when a parent moves.
/// </summary>
public sealed class Transform : Component
{
    // Most objects are leaves: they share one empty list (never written) until a first child comes.
    static readonly List<Transform> NoChildren = new(0);
    List<Transform> _children = NoChildren;
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;

    PhysicsBody? _body;

    // Bodies on the transforms below this one: a write walks down only where there are some (a health bar
    // turned to the camera every frame has none).
    int _bodiesBelow;

    // The physics step whose bodies below this transform have already been told that it moved: a subtree is
    // walked once per step however often it is written.
    int _toldStep;

    /// <summary>The simulation side of this object, told of every pose write so that resting bodies need no watching.</summary>
    internal PhysicsBody? Body
    {
        get => _body;
        set
        {
            if ((_body is null) != (value is null)) CountBodyAbove(value is null ? -1 : 1);
            _body = value;
        }
    }

    internal int BodiesBelow => _bodiesBelow;

    void CountBodyAbove(int change)
    {
        for (var p = _parent; p is not null; p = p._parent) p._bodiesBelow += change;
    }

    void Written()
    {
        _body?.PoseWritten();
        if (_bodiesBelow == 0) return;
        int step = Owner!.Engine.Physics.NoticeStep;
        if (_toldStep == step) return;
        _toldStep = step;
        for (int i = 0; i < _children.Count; i++) _children[i].ParentWritten(step);
    }

    /// <summary>A parent moved: every body below it must follow it, or be written back where it is in the world.</summary>
    void ParentWritten(int step)
    {
        _body?.ParentMoved();
        if (_bodiesBelow == 0 || _toldStep == step) return;
        _toldStep = step;
        for (int i = 0; i < _children.Count; i++) _children[i].ParentWritten(step);
    }

    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;
    internal List<Transform> ChildList => _children;

    internal void AddChild(Transform child)
    {
        if (ReferenceEquals(_children, NoChildren)) _children = new List<Transform>();
        _children.Add(child);
    }

    /// <summary>Room for <paramref name="count"/> children in all, for a copy that knows how many are coming.</summary>
    internal void ReserveChildren(int count)
    {
        if (count <= _children.Count) return;
        if (ReferenceEquals(_children, NoChildren)) _children = new List<Transform>(count);
        else _children.EnsureCapacity(count);
    }

    public Vector3 LocalPosition
    {
        get { ThrowIfDestroyed(); return _localPosition; }
        set
        {
            ThrowIfDestroyed();
            // The same pose again (a held animation key, a figure turned to face the same way) moves nothing.
            if (value == _localPosition) return;
            _localPosition = value;
            Written();
        }
    }

    public Quaternion LocalRotation
    {
        get { ThrowIfDestroyed(); return _localRotation; }
        set
        {
            ThrowIfDestroyed();
            var rotation = Quaternion.Normalize(value);
            if (rotation == _localRotation) return;
            _localRotation = rotation;
            Written();
        }
    }

    public Vector3 LocalScale
    {
        get { ThrowIfDestroyed(); return _localScale; }
        set
        {
            ThrowIfDestroyed();
            if (value == _localScale) return;
            _localScale = value;
            Written();
        }
    }

    /// <summary>Local Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(LocalRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            ThrowIfDestroyed();
            return _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.LocalToWorld);
        }
        set
        {
            ThrowIfDestroyed();
            var local = _parent is null ? value : _parent.WorldToLocalPoint(value, _localPosition);
            if (local == _localPosition) return;
            _localPosition = local;
            Written();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            ThrowIfDestroyed();
            return _parent is null ? _localRotation : Quaternion.Normalize(Quaternion.Concatenate(_localRotation, _parent.Rotation));
        }
        set
        {
            ThrowIfDestroyed();
            var local = _parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Concatenate(value, Quaternion.Inverse(_parent.Rotation)));
            if (local == _localRotation) return;
            _localRotation = local;
            Written();
        }
    }

    /// <summary>World Euler angles in degrees, read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any skew a rotated parent adds.</summary>
    public Vector3 LossyScale => _parent is null ? LocalScale : LocalScale * _parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local space to world space (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            ThrowIfDestroyed();
            var local = Matrix4x4.CreateScale(_localScale)
                        * Matrix4x4.CreateFromQuaternion(_localRotation)
                        * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.LocalToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>
    /// The point in this transform's local space. Along an axis this transform (or an ancestor) has scaled to
    /// zero every point collapses onto one, so there the answer is 0.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world) => WorldToLocalPoint(world, Vector3.Zero);

    /// <summary>
    /// Inverts this transform for a point. Health bars, panels and shrinking bullets scale to zero, and then
    /// the matrix has no inverse: the axes that still have a size are solved, the collapsed ones keep
    /// <paramref name="fallback"/>, so nothing ever becomes NaN.
    /// </summary>
    internal Vector3 WorldToLocalPoint(Vector3 world, Vector3 fallback)
    {
        if (Matrix4x4.Invert(LocalToWorld, out var inv))
        {
            var local = Vector3.Transform(world, inv);
            if (float.IsFinite(local.X) && float.IsFinite(local.Y) && float.IsFinite(local.Z)) return local;
        }
        var unrotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        var scale = LossyScale;
        return new Vector3(Solve(unrotated.X, scale.X, fallback.X), Solve(unrotated.Y, scale.Y, fallback.Y), Solve(unrotated.Z, scale.Z, fallback.Z));
    }

    static float Solve(float scaled, float scale, float fallback)
    {
        float value = scaled / scale;
        return float.IsFinite(value) ? value : fallback;
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the forward axis toward a world point, with <paramref name="worldUp"/> (default +y) as up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3? worldUp = null)
    {
        Vector3 dir = worldPoint - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Euler.LookRotation(dir, worldUp ?? Vector3.UnitY);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>Rotates position and orientation about the line through <paramref name="point"/> along <paramref name="axis"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Concatenate(Rotation, q);
    }

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(Euler.ToQuaternion(eulerDegrees), LocalRotation);

    /// <summary>Moves by a world-space offset.</summary>
    public void Translate(Vector3 worldDelta) => Position += worldDelta;

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPose"/> the world position, rotation and scale
    /// stay as they were; otherwise the local values stay.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        ThrowIfDestroyed();
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant '{parent!.Name}'.");
        if (parent is not null && parent.Engine != Engine) throw new InvalidOperationException("Parent belongs to another engine.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPose) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        Engine.Hierarchy.Reparent(this, parent);

        if (keepWorldPose)
        {
            Position = worldPos;
            Rotation = worldRot;
            Vector3 parentScale = parent is null ? Vector3.One : parent.LossyScale;
            _localScale = new Vector3(
                Solve(worldScale.X, parentScale.X, worldScale.X),
                Solve(worldScale.Y, parentScale.Y, worldScale.Y),
                Solve(worldScale.Z, parentScale.Z, worldScale.Z));
        }
        Engine.Activation.Refresh(SceneObject);
    }

    /// <summary>Detaches from the parent, keeping the world pose.</summary>
    public void Detach() => SetParent(null, keepWorldPose: true);

    internal void SetParentRaw(Transform? parent)
    {
        int bodies = _bodiesBelow + (_body is null ? 0 : 1);
        if (bodies > 0) CountBodyAbove(-bodies);
        _parent = parent;
        if (bodies > 0) CountBodyAbove(bodies);
        Written();
    }

    /// <summary>First child with the given name, or null.</summary>
    public Transform? Find(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].Name == childName) return _children[i];
        return null;
    }

    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        Written();
    }
}
