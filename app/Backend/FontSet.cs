using System.Numerics;
using Raylib_cs;

namespace Railshot.App.Backend;

/// <summary>
/// The shipped font rasterized at two pixel sizes, with mipmaps so that smaller text stays smooth; text
/// picks the first size at or above what it needs. The small atlas also serves as the texture of flat
/// shapes (raylib puts a white patch in its corner), so the whole interface draws in one batch.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FontFile = "DejaVuSans.ttf";
    static readonly int[] Sizes = [64, 112];

    readonly Font[] _fonts;
    readonly Utf8Text _utf8 = new();

    // Latin-1 covers the game's texts (digits, letters, a few signs); the dashes and the ellipsis that cuts long lines come on top.
    static readonly int[] Codepoints = [.. Enumerable.Range(32, 224), 0x2013, 0x2014, 0x2026];

    /// <summary>Starts rasterizing the shipped font off this thread; hand the result to the constructor once the window is open.</summary>
    public static FontAtlases Prepare() => FontAtlases.Start(FindFontFile(), Sizes, Codepoints);

    /// <param name="prepared">Atlases started with <see cref="Prepare"/>; made here when null.</param>
    public FontSet(Platform.Core.EngineLog log, FontAtlases? prepared = null)
    {
        string path = FindFontFile();
        using var atlases = prepared ?? Prepare();
        var made = atlases.Take();
        _fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (made is null)
            {
                _fonts[i] = Raylib.GetFontDefault();
                continue;
            }
            _fonts[i] = FontAtlases.Upload(made[i]);
            Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Trilinear);
        }
        Loaded = made is not null;
        if (!Loaded) log.Warning($"Font file '{path}' is missing; texts use raylib's built-in font.");
        else
        {
            var atlas = _fonts[0].Texture;
            Raylib.SetShapesTexture(atlas, new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1));
        }
    }

    public bool Loaded { get; }

    public static string FindFontFile() => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FontFile);

    public Font Pick(float pixelHeight)
    {
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelHeight) return _fonts[i];
        return _fonts[^1];
    }

    public unsafe Vector2 Measure(string text, float pixelHeight)
    {
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(Pick(pixelHeight), (sbyte*)p, pixelHeight, Spacing(pixelHeight));
    }

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (raylib's top-left pixels).</summary>
    public unsafe void Draw(string text, Vector2 topLeft, float pixelHeight, Color color)
    {
        var bytes = _utf8.Encode(text);
        fixed (byte* p = bytes) Raylib.DrawTextEx(Pick(pixelHeight), (sbyte*)p, topLeft, pixelHeight, Spacing(pixelHeight), color);
    }

    internal static float Spacing(float pixelHeight) => pixelHeight * 0.02f;

    public void Dispose()
    {
        if (!Loaded) return;
        Raylib.SetShapesTexture(default, default);
        for (int i = 0; i < _fonts.Length; i++) Raylib.UnloadFont(_fonts[i]);
    }
}
