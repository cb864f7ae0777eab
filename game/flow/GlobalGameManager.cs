using System.Globalization;
using Railshot.Platform.Core;
using Railshot.Platform.Storage;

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

    /// <summary>The highest level number kept; a win there plays it again. Far beyond any real play, and short on the HUD.</summary>
    public const int MaxLevel = 999_999;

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
        WriteMissingDefaults(store);
        Engine.Analytics.Initialize();
        Level = store.GetInt(LevelKey);
        Money = store.GetInt(MoneyKey);
        KeepInRange(store);
        Vibrate = true;
        Engine.Scenes.KeepAcrossLoads(SceneObject);
    }

    protected override void OnBegin() => LoadNextScene();

    /// <summary>The level played for a saved or asked-for number: 1 to <see cref="MaxLevel"/>.</summary>
    public static int LevelInRange(int level) => Math.Clamp(level, 1, MaxLevel);

    /// <summary>The level after <paramref name="level"/>, staying at <see cref="MaxLevel"/>.</summary>
    public static int NextLevel(int level) => level >= MaxLevel ? MaxLevel : LevelInRange(level + 1);

    /// <summary><paramref name="money"/> with <paramref name="amount"/> added, held between 0 and the largest integer instead of wrapping.</summary>
    public static int AddMoney(int money, int amount) => (int)Math.Clamp((long)money + amount, 0L, int.MaxValue);

    // A store without a level is a first run: the defaults of the keys missing go in one write, so a crash never
    // leaves some without the others, and what the file holds already (money saved without a level) is kept.
    static void WriteMissingDefaults(SettingsStore store)
    {
        if (store.HasKey(LevelKey)) return;
        Span<(string, int)> missing = new (string, int)[Defaults.Length];
        int n = 0;
        foreach (var (key, value) in Defaults)
            if (!store.HasKey(key)) missing[n++] = (key, value);
        if (n > 0) store.SetInts(missing[..n]);
    }

    static readonly (string Key, int Value)[] Defaults = [(MoneyKey, 0), (LevelKey, 1), (VibrateKey, 1), (SoundKey, 1)];

    // A level below 1 has no scene and would leave the screen empty at every launch; negative money would show.
    void KeepInRange(SettingsStore store)
    {
        int level = LevelInRange(Level), money = Math.Max(Money, 0);
        if (level == Level && money == Money) return;
        if (level != Level)
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The saved level {Level} is out of range (1 to {MaxLevel}): level {level} is played and saved."));
        if (money != Money)
            Log.Warning(string.Create(CultureInfo.InvariantCulture, $"The saved money {Money} is below 0: 0 is used and saved."));
        Level = level;
        Money = money;
        store.SetInts((LevelKey, level), (MoneyKey, money));
    }

    /// <summary>
    /// Where levels past the list come from, when the game makes them: the scene of a level number past the list,
    /// or null while it is still being made (the manager then waits for it, frame by frame). Unset, the list
    /// starts again at its first level.
    /// </summary>
    public Func<int, string?>? ScenePastList { get; set; }

    /// <summary>How many levels the list names (levels past them are made, when the game makes them).</summary>
    public int ListedLevels => _sceneNames.Length;

    /// <summary>True while the level to play is still being made.</summary>
    public bool IsWaitingForLevel { get; private set; }

    // The frame the made level was last asked for: asked again from the next frame on, never twice in one (the
    // win button asks before this frame's ticks, and a maker that waits on the second ask would block at once).
    long _askedInFrame = -1;

    protected override void Tick()
    {
        if (IsWaitingForLevel && _askedInFrame != Engine.Time.FrameCount) LoadNextScene();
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
            _askedInFrame = Engine.Time.FrameCount;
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
