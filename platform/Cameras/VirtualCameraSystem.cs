using Railshot.Platform.Core;
using Railshot.Platform.Rendering;

namespace Railshot.Platform.Cameras;

/// <summary>Drives the enabled virtual cameras of active objects at the end of the frame.</summary>
public sealed class VirtualCameraSystem : IFrameSystem
{
    readonly List<VirtualCamera> _cameras = new();

    public FramePhase Phase => FramePhase.Late;

    internal void Add(VirtualCamera camera) => _cameras.Add(camera);
    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    /// <summary>The last driving virtual camera aimed at <paramref name="camera"/>: its drive is the one that sticks.</summary>
    internal VirtualCamera? DriverOf(Camera camera)
    {
        for (int i = _cameras.Count - 1; i >= 0; i--)
        {
            var vcam = _cameras[i];
            if (vcam.Drives && vcam.Target == camera) return vcam;
        }
        return null;
    }

    public void Tick(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.Drives) cam.Drive(dt);
        }
    }
}
