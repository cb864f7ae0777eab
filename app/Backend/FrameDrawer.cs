using Raylib_cs;
using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

namespace Railshot.App.Backend;

/// <summary>One picture of the game: the world, then the screen interface on top.</summary>
internal sealed class FrameDrawer : IDisposable
{
    /// <param name="fonts">The font's atlases when they were started early (<see cref="FontSet.Prepare"/>).</param>
    public FrameDrawer(EngineLog log, FontAtlases? fonts = null)
    {
        Fonts = new FontSet(log, fonts);
        Scene = new SceneRenderer(Fonts);
        Ui = new UiRenderer(Fonts, log);
    }

    public FontSet Fonts { get; }
    public SceneRenderer Scene { get; }
    public UiRenderer Ui { get; }

    /// <summary>Draws into the current target (screen or texture) of the given size; <paramref name="over"/> draws between the world and the interface.</summary>
    public void Draw(Engine engine, int width, int height, Action? over = null)
    {
        Scene.Draw(engine, width, height);
        over?.Invoke();
        Ui.Draw(engine, width, height);
    }

    /// <summary>Draws the frame offscreen and writes it as an RGB PNG, so identical runs give identical files.</summary>
    public void SaveScreenshot(Engine engine, int width, int height, string path, Action? over = null)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            Draw(engine, width, height, over);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            byte[]? png = EncodePng(image);
            Raylib.UnloadImage(image);
            if (png is null) throw new IOException($"Cannot save the screenshot '{path}': the picture could not be encoded as PNG.");
            ScreenshotFile.Write(path, png);
            engine.Log.Info($"Screenshot saved to '{path}' ({width}x{height}).");
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null) return null;
        try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
        finally { Raylib.MemFree(data); }
    }

    public void Dispose()
    {
        Ui.Dispose();
        Scene.Dispose();
        Fonts.Dispose();
    }
}
