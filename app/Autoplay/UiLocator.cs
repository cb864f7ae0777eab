using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.UI;

namespace Railshot.App.Autoplay;

/// <summary>Where a screen-UI element is on the screen, in pixels (bottom-left origin), as a player would see it.</summary>
public static class UiLocator
{
    /// <summary>The element's rectangle on screen; null when it or a parent is hidden or it is not under a canvas.</summary>
    public static UiBox? ScreenBox(Engine engine, SceneObject element)
    {
        if (!SceneObject.Exists(element) || !element.ActiveInHierarchy) return null;
        // Root-most canvas first, as the drawing walks it.
        var chain = new List<Transform>();
        Transform? canvas = null;
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiCanvas>() is not null) { canvas = t; break; }
            chain.Add(t);
        }
        if (canvas is null) return null;
        var mapping = UiScreenMapping.For(engine.Screen);
        var box = mapping.CanvasBox;
        for (int i = chain.Count - 1; i >= 0; i--) box = UiRect.Layout(chain[i], box);
        return mapping.CanvasToScreen(box);
    }

    public static Vector2? ScreenCentre(Engine engine, SceneObject element) =>
        ScreenBox(engine, element) is { } b ? new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2) : null;

    /// <summary>The first active button under <paramref name="panel"/> (the panel itself included).</summary>
    public static UiButton? ButtonIn(SceneObject panel) => panel.GetComponentInChildren<UiButton>();
}
