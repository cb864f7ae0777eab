using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.UI;

namespace Railshot.Platform.Rendering;

/// <summary>
/// A viewpoint at its object's transform looking along +z. Screen points are pixels with (0, 0) at the
/// bottom-left; the z of a screen point is the depth along the viewing direction.
/// </summary>
[CopyAllFields]
public sealed partial class Camera : SwitchableComponent
{
    float _fieldOfView = 60f;
    float _orthographicSize = 5f;

    /// <summary>The camera that renders the scene, when several exist.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get { ThrowIfDestroyed(); return _fieldOfView; }
        set { ThrowIfDestroyed(); _fieldOfView = value; }
    }

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units, when orthographic.</summary>
    public float OrthographicSize
    {
        get { ThrowIfDestroyed(); return _orthographicSize; }
        set { ThrowIfDestroyed(); _orthographicSize = value; }
    }

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 500f;
    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f, 1f);

    /// <summary>
    /// Width over height of the framing the view always shows whole (by default the reference canvas's portrait
    /// shape). On a screen narrower than that the view widens: the vertical field grows until the framing's
    /// width fits; on a wider screen the vertical field stays and more is seen at the sides. 0 turns it off.
    /// </summary>
    public float FrameAspect { get; set; } = UiCanvas.ReferenceWidth / UiCanvas.ReferenceHeight;

    float Aspect => Engine.Screen.Width / (float)Engine.Screen.Height;

    /// <summary>How much taller the view is than its field of view (or size) says, on the engine's screen.</summary>
    float Widening => FrameAspect > 0f && Aspect < FrameAspect ? FrameAspect / Aspect : 1f;

    /// <summary>The vertical field of view, in degrees, the picture is drawn with on the engine's screen.</summary>
    public float ShownFieldOfView => 360f / MathF.PI * MathF.Atan(MathF.Tan(_fieldOfView * MathF.PI / 360f) * Widening);

    /// <summary>Half the view height in world units the picture is drawn with, when orthographic.</summary>
    public float ShownOrthographicSize => _orthographicSize * Widening;

    /// <summary>The world point under screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ScreenToLocal(screen.X, screen.Y, screen.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>Screen pixel (x, y) of a world point, with z its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        float halfH, halfW;
        if (Orthographic) { halfH = ShownOrthographicSize; halfW = halfH * Aspect; }
        else
        {
            float tan = MathF.Tan(_fieldOfView * MathF.PI / 360f) * Widening;
            float depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            halfH = tan * depth; halfW = halfH * Aspect;
        }
        float ndcX = local.X / halfW, ndcY = local.Y / halfH;
        return new Vector3((ndcX + 1f) * 0.5f * w, (ndcY + 1f) * 0.5f * h, local.Z);
    }

    /// <summary>The ray from the camera through a screen pixel: origin and unit direction in world space.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(float x, float y)
    {
        var rot = Transform.Rotation;
        if (Orthographic)
        {
            var originLocal = ScreenToLocal(x, y, 0f);
            return (Transform.Position + Vector3.Transform(originLocal, rot), Vector3.Transform(Vector3.UnitZ, rot));
        }
        var dirLocal = Vector3.Normalize(ScreenToLocal(x, y, 1f));
        return (Transform.Position, Vector3.Transform(dirLocal, rot));
    }

    Vector3 ScreenToLocal(float x, float y, float depth)
    {
        float ndcX = x / Engine.Screen.Width * 2f - 1f;
        float ndcY = y / Engine.Screen.Height * 2f - 1f;
        if (Orthographic)
        {
            float size = ShownOrthographicSize;
            return new Vector3(ndcX * size * Aspect, ndcY * size, depth);
        }
        float tan = MathF.Tan(_fieldOfView * MathF.PI / 360f) * Widening;
        return new Vector3(ndcX * tan * Aspect * depth, ndcY * tan * depth, depth);
    }

    [NotCopied] float _shakeAmplitude;
    [NotCopied] float _shakeStart;
    [NotCopied] float _shakeLength;

    /// <summary>
    /// Shakes the view for <paramref name="seconds"/> of game time, by up to <paramref name="amplitude"/> units at
    /// first and dying away; a kick while shaking adds to what is left. Only the drawn view moves: rays, taps and
    /// screen points keep the camera's own pose, so a shake never changes where a shot goes.
    /// </summary>
    public void Shake(float amplitude, float seconds)
    {
        ThrowIfDestroyed();
        if (!(amplitude > 0f) || !(seconds > 0f) || !float.IsFinite(amplitude) || !float.IsFinite(seconds)) return;
        float now = Engine.Time.Now;
        float left = ShakeAmplitudeAt(now);
        float remaining = MathF.Max(0f, _shakeLength - (now - _shakeStart));
        _shakeAmplitude = MathF.Min(left + amplitude, MaxShake);
        _shakeStart = now;
        _shakeLength = MathF.Max(seconds, remaining);
    }

    const float MaxShake = 0.6f;

    float ShakeAmplitudeAt(float now)
    {
        float t = now - _shakeStart;
        if (_shakeAmplitude <= 0f || t >= _shakeLength || t < 0f) return 0f;
        float left = 1f - t / _shakeLength;
        return _shakeAmplitude * left * left;
    }

    /// <summary>Where the drawn view sits off the camera's pose now, in world units (zero while still).</summary>
    public Vector3 ShakeOffset
    {
        get
        {
            float now = Engine.Time.Now;
            float a = ShakeAmplitudeAt(now);
            if (a <= 0f) return Vector3.Zero;
            // Incommensurate wobbles: jittery, never a visible loop, and the same for the same game time.
            float x = MathF.Sin(now * 71f) * 0.6f + MathF.Sin(now * 113f + 1.7f) * 0.4f;
            float y = MathF.Sin(now * 89f + 0.6f) * 0.6f + MathF.Sin(now * 127f + 2.9f) * 0.4f;
            return (Transform.Right * x + Transform.Up * y) * a;
        }
    }

    protected internal override void OnAttached() => Engine.Cameras.Add(this);

    protected internal override void OnRemoved() => Engine.Cameras.Remove(this);
}
