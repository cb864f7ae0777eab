using Railshot.App.CommandLine;
using Railshot.App.LevelEditor.Document;
using Railshot.Platform.Core;

namespace Railshot.App.LevelEditor;

/// <summary>
/// `railshot edit [LEVEL_FILE]`: opens the file (a missing or empty one as a new level at that path) and runs the
/// editor's window on it. The engine keeps its saves in memory: editing and playing from here never touch a
/// player's progress, its log or its statistics, so the editor also runs beside the game.
/// </summary>
public static class EditorRunner
{
    public static int Run(AppOptions options, TextWriter errors)
    {
        string file = options.EditFile!;
        using var engine = new Engine(new EngineOptions { DataFolder = null, WriteLogFile = false, EchoLogToConsole = true });
        engine.Screen.SetSize(options.WindowWidth, options.WindowHeight);
        if (!options.EditFileGiven) engine.Log.Info($"Editor: no file given; editing {file} (saved there with Ctrl+S).");
        var prefabs = GamePrefabs.Create();
        LevelDocument? document;
        try
        {
            document = LevelDocument.Open(file, prefabs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.WriteLine($"railshot edit: cannot open '{file}': {ex.Message}");
            return 1;
        }
        using var owned = document;
        var scene = new EditorScene(engine, prefabs);
        var panel = new EditorPanel(engine);
        var session = new EditorSession(engine, document, scene, panel);
        var play = new PlayFromHere(engine, prefabs, session, panel);
        int code = new EditorWindow(engine, options, session, play).Run();
        return code == 0 && engine.Log.ErrorCount == 0 ? 0 : 1;
    }
}
