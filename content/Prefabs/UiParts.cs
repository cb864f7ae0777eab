using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.UI;

namespace Railshot.Content.Prefabs;

/// <summary>Small builders for screen-interface pieces laid out on the 1080 × 1920 canvas.</summary>
internal static class UiParts
{
    /// <summary>An element placed at <paramref name="anchor"/> with its size, moved by <paramref name="offset"/>.</summary>
    public static SceneObject Element(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var obj = Parts.Empty(engine, name, parent, new Vector3(offset, 0f));
        obj.AddComponent<UiRect>().Place(anchor, size);
        return obj;
    }

    public static UiImage Image(SceneObject obj, Color color, bool catchesTouches = false)
    {
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.RaycastTarget = catchesTouches;
        return image;
    }

    public static UiText Text(SceneObject obj, string text, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        return t;
    }
}
