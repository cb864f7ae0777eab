using Railshot.Platform.Cameras;
using Railshot.Platform.Rendering;

namespace Railshot.Game.Timed;

/// <summary>
/// A camera's lens as the lens effects see it: a virtual camera that drives the camera owns its lens and
/// rewrites it every frame, so the effect reads and writes the virtual camera's settings; a camera driven by
/// none is changed directly. The driver is looked up at every step, so a rig switched on or off mid-effect
/// is followed.
/// </summary>
internal static class Lens
{
    public static float FieldOfView(Camera camera) =>
        VirtualCamera.Driving(camera) is { } driver ? driver.FieldOfView : camera.FieldOfView;

    public static void SetFieldOfView(Camera camera, float value)
    {
        if (VirtualCamera.Driving(camera) is { } driver) driver.FieldOfView = value;
        else camera.FieldOfView = value;
    }

    public static float OrthographicSize(Camera camera) =>
        VirtualCamera.Driving(camera) is { } driver ? driver.OrthographicSize : camera.OrthographicSize;

    public static void SetOrthographicSize(Camera camera, float value)
    {
        if (VirtualCamera.Driving(camera) is { } driver) driver.OrthographicSize = value;
        else camera.OrthographicSize = value;
    }
}
