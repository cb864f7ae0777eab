using System.Globalization;
using Railshot.Platform;

namespace Railshot.Game.Flow;

/// <summary>
/// The one object that outlives level scenes: holds the level number and the money, writes the first-run
/// defaults, starts the analytics client and loads the level scene for the current level.
/// </summary>
public sealed partial class GlobalGameManager : Behaviour
{
    public const string LevelKey = "Level";
    public const string MoneyKey = "Money";
    public const string VibrateKey = "Vibrate";
    public const string SoundKey = "Sound";

    // The level scenes this manager plays, in play order: set through the generated SetSceneNames only.
    [EditorField] string[] _sceneNames = [];

    /// <summary>The manager of this launch; null when a level scene was opened on its own.</summary>
    public static GlobalGameManager? Instance => Engine.Current.GetSingleton<GlobalGameManager>();

    public int Level { get; set; }
    public int Money { get; set; }
    public bool Vibrate { get; set; }

    protected override void OnCreate()
    {
        // The first manager of a launch stays; a later one never takes its place.
        if (Engine.GetSingleton<GlobalGameManager>() is null) Engine.RegisterSingleton(this);

        var store = Engine.Settings;
        if (!store.HasKey(LevelKey))
        {
            // One write, so a crash during the first launch never leaves some defaults without the others.
            store.SetInts((MoneyKey, 0), (LevelKey, 1), (VibrateKey, 1), (SoundKey, 1));
        }

        Engine.Analytics.Initialize();
        Level = store.GetInt(LevelKey);
        Money = store.GetInt(MoneyKey);
        Vibrate = true;
        Engine.Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void OnBegin() => LoadNextScene();

    /// <summary>
    /// Where levels past the list come from, when the game makes them: the scene of a level number past the list,
    /// or null while it is still being made (the manager then waits for it, frame by frame). Unset, the list
    /// starts again at its first level.
    /// </summary>
    public Func<int, string?>? ScenePastList { get; set; }

    /// <summary>True while the level to play is still being made.</summary>
    public bool IsWaitingForLevel { get; private set; }

    protected override void Tick()
    {
        if (IsWaitingForLevel) LoadNextScene();
    }

    /// <summary>The scene name that level <paramref name="level"/> plays, or null when none belongs to it.</summary>
    internal string? SceneNameFor(int level)
    {
        int count = _sceneNames.Length;
        // Levels count from 1; a lower one comes from a damaged store and has no scene, even where the remainder would land in the list.
        if (count == 0 || level < 1) return null;
        if (level > count && ScenePastList is { } made) return made(level);
        return _sceneNames[(level - 1) % count];
    }

    /// <summary>Loads the level scene that belongs to the current <see cref="Level"/>.</summary>
    public void LoadNextScene()
    {
        string? name = SceneNameFor(Level);
        if (name is null && Level > _sceneNames.Length && ScenePastList is not null)
        {
            if (!IsWaitingForLevel) Log.Info(string.Create(CultureInfo.InvariantCulture, $"Level {Level} is being made; it starts once it is proven."));
            IsWaitingForLevel = true;
            return;
        }
        IsWaitingForLevel = false;
        if (name is null)
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"No level scene for level {Level} among {_sceneNames.Length} scene names; staying in '{Engine.Scenes.ActiveSceneName}'"));
            return;
        }
        Engine.Scenes.LoadScene(name);
    }
}
