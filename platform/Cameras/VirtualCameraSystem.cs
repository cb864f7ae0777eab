namespace Railshot.Platform;

/// <summary>Drives the enabled virtual cameras of active objects at the end of the frame.</summary>
public sealed class VirtualCameraSystem : IFrameSystem
{
    readonly List<VirtualCamera> _cameras = new();

    public FramePhase Phase => FramePhase.Late;

    internal void Add(VirtualCamera camera) => _cameras.Add(camera);
    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    public void Tick(Engine engine)
    {
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.Enabled && !cam.IsDestroyed && cam.SceneObject.ActiveInHierarchy) cam.Drive(dt);
        }
    }
}
