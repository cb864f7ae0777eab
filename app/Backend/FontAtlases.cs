using Raylib_cs;

namespace Railshot.App.Backend;

/// <summary>
/// The shipped font rasterized into one atlas per size, mipmaps included, on the processor and on a thread of
/// its own, so it is ready by the time the window is. Only the upload needs the window (<see cref="FontSet"/>).
/// The mipmaps are made here because, on software rendering, the driver's first mipmap generation costs about
/// 85 ms of start-up.
/// </summary>
internal sealed unsafe class FontAtlases : IDisposable
{
    /// <summary>Pixels around each glyph in the atlas, as raylib's own font loader leaves.</summary>
    const int Padding = 4;

    /// <summary>One size: the glyphs with their atlas rectangles and the atlas image (with mipmaps).</summary>
    public struct Atlas
    {
        public int Size;
        public int GlyphCount;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Image;
    }

    readonly Task<Atlas[]?> _work;
    bool _taken;

    FontAtlases(string path, int[] sizes, int[] codepoints) => _work = Task.Run(() => Rasterize(path, sizes, codepoints));

    /// <summary>Starts rasterizing <paramref name="path"/> at each size; a missing or unreadable file gives no atlases.</summary>
    public static FontAtlases Start(string path, int[] sizes, int[] codepoints) => new(path, sizes, codepoints);

    /// <summary>The atlases (waiting for them), or null when the file could not be read; the caller then owns them.</summary>
    public Atlas[]? Take()
    {
        if (_taken) throw new InvalidOperationException("The font atlases were taken already.");
        _taken = true;
        return _work.Result;
    }

    static Atlas[]? Rasterize(string path, int[] sizes, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        var atlases = new Atlas[sizes.Length];
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                var glyphs = Raylib.LoadFontData(data, file.Length, sizes[i], points, codepoints.Length, FontType.Default);
                if (glyphs == null)
                {
                    for (int k = 0; k < i; k++) Free(atlases[k]);
                    return null;
                }
                Rectangle* recs;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, sizes[i], Padding, 0);
                Raylib.ImageMipmaps(&image);
                atlases[i] = new Atlas { Size = sizes[i], GlyphCount = codepoints.Length, Glyphs = glyphs, Recs = recs, Image = image };
            }
        }
        return atlases;
    }

    /// <summary>Makes a font of an atlas on the window's GPU; the image is freed, the glyphs and rectangles go with the font.</summary>
    public static Font Upload(Atlas atlas)
    {
        var font = new Font
        {
            BaseSize = atlas.Size,
            GlyphCount = atlas.GlyphCount,
            GlyphPadding = Padding,
            Glyphs = atlas.Glyphs,
            Recs = atlas.Recs,
            Texture = Raylib.LoadTextureFromImage(atlas.Image),
        };
        Raylib.UnloadImage(atlas.Image);
        return font;
    }

    static void Free(Atlas atlas)
    {
        Raylib.UnloadFontData(atlas.Glyphs, atlas.GlyphCount);
        Raylib.MemFree(atlas.Recs);
        Raylib.UnloadImage(atlas.Image);
    }

    /// <summary>Frees atlases nobody took (the window never opened).</summary>
    public void Dispose()
    {
        if (_taken) return;
        _taken = true;
        if (_work.Result is { } left)
            for (int i = 0; i < left.Length; i++) Free(left[i]);
    }
}
