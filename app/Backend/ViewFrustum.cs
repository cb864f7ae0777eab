using System.Numerics;
using PCamera = Railshot.Platform.Rendering.Camera;

namespace Railshot.App.Backend;

/// <summary>
/// The part of the world a camera sees, as six planes facing inward, in world space: a mesh whose bounding
/// sphere is wholly outside one of them is not drawn (most of a long level's scenery is behind the rig or far
/// off to a side at any moment).
/// </summary>
internal readonly struct ViewFrustum
{
    readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    ViewFrustum(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near, Vector4 far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    public static ViewFrustum Of(PCamera cam, float aspect)
    {
        var t = cam.Transform;
        Vector3 eye = t.Position, f = t.Forward, u = t.Up, r = t.Right;
        if (cam.Orthographic)
        {
            float h = cam.OrthographicSize, w = h * aspect;
            return new ViewFrustum(Plane(r, eye - r * w), Plane(-r, eye + r * w), Plane(u, eye - u * h), Plane(-u, eye + u * h),
                Plane(f, eye + f * cam.NearClip), Plane(-f, eye + f * cam.FarClip));
        }
        float tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f), tanH = tanV * aspect;
        // Each side plane holds the eye; its inward normal leans from the side axis toward the view direction.
        return new ViewFrustum(
            Plane(Vector3.Normalize(r + f * tanH), eye), Plane(Vector3.Normalize(-r + f * tanH), eye),
            Plane(Vector3.Normalize(u + f * tanV), eye), Plane(Vector3.Normalize(-u + f * tanV), eye),
            Plane(f, eye + f * cam.NearClip), Plane(-f, eye + f * cam.FarClip));
    }

    static Vector4 Plane(Vector3 inward, Vector3 through) => new(inward, -Vector3.Dot(inward, through));

    /// <summary>Whether a sphere of <paramref name="radius"/> at <paramref name="centre"/> may show.</summary>
    public bool Sees(Vector3 centre, float radius) =>
        Side(_left, centre) >= -radius && Side(_right, centre) >= -radius && Side(_bottom, centre) >= -radius
        && Side(_top, centre) >= -radius && Side(_near, centre) >= -radius && Side(_far, centre) >= -radius;

    static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    /// <summary>The world bounding sphere of a mesh with local bounds (<paramref name="centre"/>, <paramref name="radius"/>) under <paramref name="world"/>.</summary>
    public static (Vector3 Centre, float Radius) Bounds(in Matrix4x4 world, Vector3 centre, float radius)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        return (Vector3.Transform(centre, world), radius * MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
