using System.Numerics;
using Raylib_cs;

namespace Railshot.App.Backend;

/// <summary>
/// The shipped font rasterized at a few pixel sizes; text picks the closest size at or above what it
/// needs, since one big atlas scaled far down looks rough.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string FontFile = "DejaVuSans.ttf";
    static readonly int[] Sizes = [20, 36, 64, 112];

    readonly Font[] _fonts;
    readonly TextCache _text = new();

    public FontSet(Platform.EngineLog log)
    {
        string path = FindFontFile();
        _fonts = new Font[Sizes.Length];
        // Latin-1 covers the game's texts (digits, letters, a few signs).
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        for (int i = 0; i < Sizes.Length; i++)
        {
            _fonts[i] = File.Exists(path) ? Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
        }
        if (!File.Exists(path)) log.Warning($"Font file '{path}' is missing; texts use raylib's built-in font.");
        Loaded = File.Exists(path);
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
        var bytes = _text.Get(text);
        fixed (byte* p = bytes) return Raylib.MeasureTextEx(Pick(pixelHeight), (sbyte*)p, pixelHeight, Spacing(pixelHeight));
    }

    /// <summary>Draws with the top-left corner at <paramref name="topLeft"/> (raylib's top-left pixels).</summary>
    public unsafe void Draw(string text, Vector2 topLeft, float pixelHeight, Color color)
    {
        var bytes = _text.Get(text);
        fixed (byte* p = bytes) Raylib.DrawTextEx(Pick(pixelHeight), (sbyte*)p, topLeft, pixelHeight, Spacing(pixelHeight), color);
    }

    static float Spacing(float pixelHeight) => pixelHeight * 0.02f;

    public void Dispose()
    {
        if (!Loaded) return;
        for (int i = 0; i < _fonts.Length; i++) Raylib.UnloadFont(_fonts[i]);
    }
}
