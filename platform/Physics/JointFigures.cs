namespace Railshot.Platform.Physics;

/// <summary>
/// Bodies held together by joints, directly or through others (the bones of one ragdoll), share a figure
/// number; the contact filter keeps the bodies of one figure from colliding with each other. Joints come and go
/// seldom (a figure is built, or taken apart), so figures are merged as joints are built and worked out afresh
/// after one is released.
/// </summary>
internal sealed class JointFigures
{
    readonly List<Joint> _joints = new();
    readonly List<PhysicsBody> _members = new();
    int _next = 1;
    bool _stale;

    internal void Add(Joint joint)
    {
        _joints.Add(joint);
        if (!_stale) Join(joint.OwnBody!, joint.ConnectedPhysicsBody!);
    }

    internal void Remove(Joint joint)
    {
        if (_joints.Remove(joint)) _stale = true;
    }

    /// <summary>A body leaving the simulation takes its figure number with it at the next refresh.</summary>
    internal void Forget(PhysicsBody body)
    {
        if (body.Figure != 0) _stale = true;
    }

    internal void Refresh()
    {
        if (!_stale) return;
        _stale = false;
        for (int i = 0; i < _members.Count; i++) _members[i].Figure = 0;
        _members.Clear();
        for (int i = 0; i < _joints.Count; i++) Join(_joints[i].OwnBody!, _joints[i].ConnectedPhysicsBody!);
    }

    void Join(PhysicsBody a, PhysicsBody b)
    {
        if (a.Figure == 0 && b.Figure == 0)
        {
            a.Figure = b.Figure = _next++;
            _members.Add(a);
            _members.Add(b);
        }
        else if (a.Figure == 0)
        {
            a.Figure = b.Figure;
            _members.Add(a);
        }
        else if (b.Figure == 0)
        {
            b.Figure = a.Figure;
            _members.Add(b);
        }
        else if (a.Figure != b.Figure)
        {
            int from = b.Figure, to = a.Figure;
            for (int i = 0; i < _members.Count; i++)
                if (_members[i].Figure == from) _members[i].Figure = to;
        }
    }
}
