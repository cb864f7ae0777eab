/*
 * Draws the interface by walking the engine's UI tree with a struct visitor that turns each box
 * into a raylib rectangle, then draws the object's image and, over it, its text. Sprite textures
 * are loaded the first time they are drawn and kept by path until Dispose, so later frames only
 * look them up. Loading, drawing and unloading all need raylib's window to be open, so Dispose
 * must run before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;
using PColor = Railshot.Platform.Maths.Color;

namespace Railshot.App.Backend;

/// <summary>Draws the screen interface over the world, letterboxed from the reference canvas.</summary>
internal sealed class UiRenderer : IDisposable
{
    readonly FontSet _fonts;
    readonly EngineLog _log;
    /// <summary>
    /// A null value records a path that failed to load, which is why the count skips nulls and
    /// Dispose unloads only real textures.
    /// </summary>
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public UiRenderer(FontSet fonts, EngineLog log)
    {
        _fonts = fonts;
        _log = log;
    }

    /// <summary>Sprite images held on the GPU.</summary>
    public int LoadedTextureCount
    {
        get
        {
            int n = 0;
            foreach (var t in _textures.Values) if (t is not null) n++;
            return n;
        }
    }

    public void Draw(Engine engine, int width, int height)
    {
        var mapping = UiScreenMapping.For(width, height);
        var visitor = new Visitor { Owner = this, Mapping = mapping, Height = height };
        UiTree.Walk(engine, mapping, ref visitor);
    }

    struct Visitor : IUiVisitor
    {
        public UiRenderer Owner;
        public UiScreenMapping Mapping;
        public int Height;

        public void Visit(SceneObject obj, in UiBox box)
        {
            var screen = Mapping.CanvasToScreen(box);
            // Canvas boxes measure y upward from the bottom and raylib measures it downward from
            // the top, so the box's top edge becomes the rectangle's Y: in a window 800 high, a
            // Top of 700 gives 100.
            var rect = new Rectangle(screen.X, Height - screen.Top, screen.Width, screen.Height);
            var image = obj.GetComponent<UiImage>();
            if (image is not null && image.Enabled) Owner.DrawImage(image, obj.GetComponent<UiButton>(), rect);
            var text = obj.GetComponent<UiText>();
            if (text is not null && text.Enabled && text.Text.Length > 0) Owner.DrawText(text, rect, Mapping.Scale);
        }
    }

    void DrawImage(UiImage image, UiButton? button, Rectangle rect)
    {
        var color = image.Color;
        if (button is not null && button.Enabled)
        {
            // Not being interactable wins over being held. A disabled button component leaves the
            // colour alone, yet its presence still rounds the corners below.
            if (!button.Interactable) color = RaylibConvert.Multiply(color, button.DisabledTint);
            else if (button.IsHeld) color = new PColor(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f, color.A);
        }
        if (color.A <= 0.002f) return;
        // Rectangle is a struct passed by value, so narrowing it here leaves the caller's copy,
        // which places the text, at full width.
        if (image.FillMethod == FillMethod.Horizontal) rect.Width *= image.FillAmount;
        if (rect.Width <= 0f || rect.Height <= 0f) return;

        var texture = image.Sprite is { ImagePath: { } path } ? Texture(path) : null;
        if (texture is { } tex)
        {
            // The source is cut by the same share as the target, so a partly filled sprite is
            // cropped, not squashed: at 0.25, a 64-pixel image shows its left 16 pixels.
            float share = image.FillMethod == FillMethod.Horizontal ? image.FillAmount : 1f;
            var source = new Rectangle(0f, 0f, tex.Width * share, tex.Height);
            Raylib.DrawTexturePro(tex, source, rect, Vector2.Zero, 0f, RaylibConvert.ToRaylib(color));
        }
        else if (image.Shape == UiShape.Ellipse)
        {
            Raylib.DrawEllipse((int)(rect.X + rect.Width * 0.5f), (int)(rect.Y + rect.Height * 0.5f), rect.Width * 0.5f, rect.Height * 0.5f, RaylibConvert.ToRaylib(color));
        }
        else if (button is not null)
        {
            Raylib.DrawRectangleRounded(rect, 0.35f, 8, RaylibConvert.ToRaylib(color));
        }
        else
        {
            Raylib.DrawRectangleRec(rect, RaylibConvert.ToRaylib(color));
        }
    }

    /// <summary>Text is never drawn smaller than this, so a tiny window still shows words rather than specks.</summary>
    public const float MinTextPixels = 9f;

    void DrawText(UiText text, Rectangle rect, float scale)
    {
        // Measuring uses the raised size too, so alignment stays right: a font size of 20 at scale
        // 0.3 gives 6, drawn and measured at 9.
        float px = Math.Max(text.FontSize * scale, MinTextPixels);
        var size = _fonts.Measure(text.Text, px);
        float x = text.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - size.X,
            _ => rect.X + (rect.Width - size.X) * 0.5f,
        };
        float y = rect.Y + (rect.Height - size.Y) * 0.5f;
        var outline = text.Outline;
        if (outline.A > 0.002f)
        {
            // The text eight times round its place, then itself on top: a ring as wide as asked, at any size.
            float w = MathF.Max(1f, text.OutlineWidth * scale);
            var ring = RaylibConvert.ToRaylib(outline);
            for (int i = 0; i < 8; i++)
            {
                // Steps of 45 degrees: with w = 2, i = 1 shifts the copy by about 1.41 pixels on
                // both axes.
                float a = i * MathF.PI / 4f;
                _fonts.Draw(text.Text, new Vector2(x + MathF.Cos(a) * w, y + MathF.Sin(a) * w), px, ring);
            }
        }
        _fonts.Draw(text.Text, new Vector2(x, y), px, RaylibConvert.ToRaylib(text.Color));
    }

    Texture2D? Texture(string path)
    {
        // A remembered failure also returns here, as null, so a missing image is looked for and
        // warned about once, not every frame.
        if (_textures.TryGetValue(path, out var tex)) return tex;
        Texture2D? loaded = null;
        if (File.Exists(path))
        {
            var t = Raylib.LoadTexture(path);
            if (t.Id != 0) { Raylib.SetTextureFilter(t, TextureFilter.Bilinear); loaded = t; }
        }
        if (loaded is null) _log.Warning($"Sprite image '{path}' could not be loaded; drawing a plain rectangle.");
        _textures[path] = loaded;
        return loaded;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _textures.Clear();
    }
}
