/*
 * Appends each callback to a list as "kind:Name", in call order, so a test can check which object
 * received what and where.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Input;

namespace Railshot.Tests.Window;

/// <summary>Records the screen events bound to it.</summary>
public sealed class UiRecorder : Behaviour
{
    public List<string> Calls { get; } = new();
    public List<Vector2> Pixels { get; } = new();

    public void Down(PointerEvent e) { Calls.Add("down:" + Name); Pixels.Add(e.Position); }
    public void Up(PointerEvent e) { Calls.Add("up:" + Name); Pixels.Add(e.Position); }
    public void UpAt(Vector3 pixel) { Calls.Add("upAt:" + Name); Pixels.Add(new Vector2(pixel.X, pixel.Y)); }
    /// <summary>
    /// Adds no pixel, so after a click the two lists no longer pair up by index.
    /// </summary>
    public void Click() => Calls.Add("click:" + Name);
}
