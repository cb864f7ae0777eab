using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Railshot.Platform.Physics;

/// <summary>
/// A probe collider's leaf in the world's tree of probes. The contact search writes its box each step, and a
/// velocity that makes the tree pad the box a few steps ahead along its travel, so that it is reinserted only
/// now and then.
/// </summary>
internal sealed class ProbeProxy(Collider collider) : IDynamicTreeProxy
{
    internal Collider Collider { get; } = collider;

    int IDynamicTreeProxy.NodePtr { get; set; }

    int IPartitionedSetIndex.SetIndex { get; set; } = -1;

    public JVector Velocity { get; set; }

    public JBoundingBox WorldBoundingBox { get; set; }
}
