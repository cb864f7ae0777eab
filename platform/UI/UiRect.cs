using System.Numerics;
using Railshot.Platform.Core;

namespace Railshot.Platform.UI;

/// <summary>
/// Where a screen element sits inside its parent's rectangle, in reference-canvas pixels with y up.
/// The anchors pick a point (or a span, when they differ) of the parent; the object's local position
/// moves the pivot from there, so moving a panel's transform slides it; <see cref="Size"/> is the size,
/// added to the anchored span. The local scale scales the rectangle about its pivot.
/// An object of the interface without a <see cref="UiRect"/> fills its parent.
/// </summary>
[CopyAllFields]
public sealed partial class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Anchored at one point of the parent, with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Size = size;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretched over the whole parent, shrunk by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The rectangle of <paramref name="transform"/> inside <paramref name="parent"/>.</summary>
    public static UiBox Layout(Transform transform, in UiBox parent)
    {
        var local = transform.LocalPosition;
        var scale = transform.LocalScale;
        var rect = transform.SceneObject.GetComponent<UiRect>();
        if (rect is null)
            return ScaleAbout(new UiBox(parent.X + local.X, parent.Y + local.Y, parent.Width, parent.Height), new Vector2(0.5f, 0.5f), scale);

        float minX = parent.X + rect.AnchorMin.X * parent.Width, minY = parent.Y + rect.AnchorMin.Y * parent.Height;
        float maxX = parent.X + rect.AnchorMax.X * parent.Width, maxY = parent.Y + rect.AnchorMax.Y * parent.Height;
        float w = Math.Max(0f, maxX - minX + rect.Size.X), h = Math.Max(0f, maxY - minY + rect.Size.Y);
        float pivotX = minX + (maxX - minX) * rect.Pivot.X + local.X;
        float pivotY = minY + (maxY - minY) * rect.Pivot.Y + local.Y;
        var box = new UiBox(pivotX - w * rect.Pivot.X, pivotY - h * rect.Pivot.Y, w, h);
        return ScaleAbout(box, rect.Pivot, scale);
    }

    static UiBox ScaleAbout(UiBox box, Vector2 pivot, Vector3 scale)
    {
        if (scale.X == 1f && scale.Y == 1f) return box;
        float px = box.X + box.Width * pivot.X, py = box.Y + box.Height * pivot.Y;
        float w = box.Width * scale.X, h = box.Height * scale.Y;
        return new UiBox(px - w * pivot.X, py - h * pivot.Y, w, h);
    }
}
