using System.Numerics;

namespace Railshot.App.Backend;

/// <summary>Where a world label's text box goes on the screen: centred on its point, or held inside the screen.</summary>
internal static class LabelPlacement
{
    /// <summary>The gap kept from the screen's edges, as a share of its shorter side.</summary>
    public const float EdgeShare = 0.02f;

    /// <summary>
    /// The text box's top-left pixel for a label whose point is at <paramref name="anchor"/> (top-left origin).
    /// Held on screen, a box that does not fit at all is centred instead.
    /// </summary>
    public static Vector2 TopLeft(Vector2 anchor, Vector2 size, int width, int height, bool keepOnScreen)
    {
        var topLeft = anchor - size * 0.5f;
        if (!keepOnScreen) return topLeft;
        float margin = EdgeShare * Math.Min(width, height);
        return new Vector2(Within(topLeft.X, size.X, width, margin), Within(topLeft.Y, size.Y, height, margin));
    }

    static float Within(float start, float length, float extent, float margin)
    {
        if (length + 2f * margin >= extent) return (extent - length) * 0.5f;
        return Math.Clamp(start, margin, extent - margin - length);
    }
}
