using System.Numerics;
using System.Text;
using Raylib_cs;
using Railshot.App.Backend;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;

namespace Railshot.Bench;

/// <summary>
/// The screen interface of a held scene drawn by raylib straight from a flat list: the rectangles, rounded buttons,
/// sprites and texts the backend's HUD pass draws this frame, laid out once up front, with the same font atlases.
/// No tree walk, layout, text measuring or component look-ups: the baseline the HUD pass is measured against.
/// </summary>
internal sealed unsafe class DirectHud : IDisposable
{
    enum Kind { Rect, Rounded, Sprite, Text }

    readonly record struct Item(Kind Kind, Rectangle Rect, Raylib_cs.Color Color, Texture2D Texture, Rectangle Source, byte[]? Utf8, Font Font, float Size);

    readonly List<Item> _items = new();
    readonly List<Texture2D> _textures = new();

    public DirectHud(Engine engine, FontSet fonts, int width, int height)
    {
        var mapping = UiScreenMapping.For(width, height);
        var visitor = new Collector { Owner = this, Fonts = fonts, Mapping = mapping, Height = height };
        UiTree.Walk(engine, mapping, ref visitor);
    }

    public int Count => _items.Count;
    public int TextCount { get; private set; }

    struct Collector : IUiVisitor
    {
        public DirectHud Owner;
        public FontSet Fonts;
        public UiScreenMapping Mapping;
        public int Height;

        public void Visit(SceneObject obj, in UiBox box)
        {
            var screen = Mapping.CanvasToScreen(box);
            var rect = new Rectangle(screen.X, Height - screen.Top, screen.Width, screen.Height);
            var image = obj.GetComponent<UiImage>();
            if (image is not null && image.Enabled) Owner.AddImage(image, obj.GetComponent<UiButton>(), rect);
            var text = obj.GetComponent<UiText>();
            if (text is not null && text.Enabled && text.Text.Length > 0) Owner.AddText(Fonts, text, rect, Mapping.Scale);
        }
    }

    // The same choices as the HUD pass makes (tints of held and disabled buttons, fills, sprites), made once.
    void AddImage(UiImage image, UiButton? button, Rectangle rect)
    {
        var color = image.Color;
        if (button is not null && button.Enabled)
        {
            if (!button.Interactable) color = RaylibConvert.Multiply(color, button.DisabledTint);
            else if (button.IsHeld) color = new Platform.Maths.Color(color.R * 0.85f, color.G * 0.85f, color.B * 0.85f, color.A);
        }
        if (color.A <= 0.002f) return;
        if (image.FillMethod == FillMethod.Horizontal) rect.Width *= image.FillAmount;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var rgba = RaylibConvert.ToRaylib(color);
        if (image.Sprite is { ImagePath: { } path } && File.Exists(path))
        {
            var tex = Raylib.LoadTexture(path);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            _textures.Add(tex);
            float share = image.FillMethod == FillMethod.Horizontal ? image.FillAmount : 1f;
            _items.Add(new Item(Kind.Sprite, rect, rgba, tex, new Rectangle(0f, 0f, tex.Width * share, tex.Height), null, default, 0f));
        }
        else _items.Add(new Item(button is not null ? Kind.Rounded : Kind.Rect, rect, rgba, default, default, null, default, 0f));
    }

    void AddText(FontSet fonts, UiText text, Rectangle rect, float scale)
    {
        float px = text.FontSize * scale;
        if (px < 3f) return;
        var size = fonts.Measure(text.Text, px);
        float x = text.Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - size.X,
            _ => rect.X + (rect.Width - size.X) * 0.5f,
        };
        float y = rect.Y + (rect.Height - size.Y) * 0.5f;
        byte[] utf8 = Encoding.UTF8.GetBytes(text.Text + "\0");
        if (text.Outline.A > 0.002f)
        {
            // The ring round the letters: the text eight times round its place, as the HUD pass draws it.
            float w = MathF.Max(1f, text.OutlineWidth * scale);
            var ring = RaylibConvert.ToRaylib(text.Outline);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                _items.Add(new Item(Kind.Text, new Rectangle(x + MathF.Cos(a) * w, y + MathF.Sin(a) * w, 0f, 0f), ring, default, default, utf8, fonts.Pick(px), px));
            }
        }
        _items.Add(new Item(Kind.Text, new Rectangle(x, y, 0f, 0f), RaylibConvert.ToRaylib(text.Color), default, default, utf8, fonts.Pick(px), px));
        TextCount++;
    }

    /// <summary>One frame: a cleared screen with the interface on it, as the HUD pass alone is timed.</summary>
    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            switch (item.Kind)
            {
                case Kind.Rect: Raylib.DrawRectangleRec(item.Rect, item.Color); break;
                case Kind.Rounded: Raylib.DrawRectangleRounded(item.Rect, 0.35f, 8, item.Color); break;
                case Kind.Sprite: Raylib.DrawTexturePro(item.Texture, item.Source, item.Rect, Vector2.Zero, 0f, item.Color); break;
                default:
                    fixed (byte* p = item.Utf8)
                        Raylib.DrawTextEx(item.Font, (sbyte*)p, new Vector2(item.Rect.X, item.Rect.Y), item.Size, FontSet.Spacing(item.Size), item.Color);
                    break;
            }
        }
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
