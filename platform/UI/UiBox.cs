/*
 * Derives the far edges, centre and hit check from one corner and a size.
 */
using System.Globalization;
using System.Numerics;

namespace Railshot.Platform.UI;

/// <summary>An axis-aligned rectangle on the reference canvas, (X, Y) its bottom-left corner.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Top => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// All four edges count as inside, so boxes sharing an edge both contain its points; a negative
    /// width or height contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Top;

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"UiBox {{ X = {X}, Y = {Y}, Width = {Width}, Height = {Height} }}");
}
