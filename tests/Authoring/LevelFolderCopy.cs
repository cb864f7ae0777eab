using Railshot.Content.Levels;
using Railshot.Platform.Core;
using Railshot.Tests.Core;

namespace Railshot.Tests.Authoring;

/// <summary>The shipped level files copied into a folder of their own (to be edited by a test), and a headless portrait engine.</summary>
internal sealed class LevelFolderCopy : IDisposable
{
    readonly TempDir _dir = new();

    public LevelFolderCopy()
    {
        Levels = _dir.File("levels");
        Directory.CreateDirectory(Levels);
        foreach (var f in Directory.GetFiles(LevelLibrary.DefaultFolder, "*.json")) File.Copy(f, Path.Combine(Levels, Path.GetFileName(f)));
        Engine = new Engine(new EngineOptions { DataFolder = _dir.File("data"), WriteLogFile = false });
        Engine.Screen.SetSize(540, 960);
    }

    public string Levels { get; }
    public Engine Engine { get; }

    public void Dispose()
    {
        Engine.Dispose();
        _dir.Dispose();
    }
}
