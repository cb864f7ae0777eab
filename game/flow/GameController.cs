using System.Globalization;
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Rendering;
using Railshot.Platform.Services;
using Railshot.Game.Rig;
using Railshot.Game.Sound;

namespace Railshot.Game.Flow;

/// <summary>
/// The level's controller: starts the level, wakes up to five waves of enemies at the fight stops, counts them
/// down, steers the point the play camera looks at and ends the level as a win or a loss.
/// </summary>
public sealed partial class GameController : Behaviour
{
    public const string FightTag = "Fight";
    public const int MaxWaves = 5;
    const float LevelStartEventDelay = 2f;
    const float PanelDelay = 2f;
    const float RideOnDelay = 0.5f;

    [EditorField(Min = 0, Max = MaxWaves)] public int WavesCount;
    [EditorField] List<Enemy> _waveList1 = new();
    [EditorField] List<Enemy> _waveList2 = new();
    [EditorField] List<Enemy> _waveList3 = new();
    [EditorField] List<Enemy> _waveList4 = new();
    [EditorField] List<Enemy> _waveList5 = new();
    [EditorField] MeshRenderer? _splineMesh;
    [EditorField] public int CurrentEnemyNumber;

    internal bool _isFightingMode;

    /// <summary>True from a fight zone's start until its last wave is cleared.</summary>
    public bool IsFightingMode => _isFightingMode;

    // Enemies of the wave being fought that have reached their stand. One still entering (70 up in the sky,
    // 40 under the ground or 30 to a side) would swing the view a fifth of that way off the fight, so the
    // camera holds on its stand until it is there.
    readonly List<Enemy> _landed = new();
    const float LandedDistance = 0.05f;

    public static GameController? Instance => Engine.Current.GetSingleton<GameController>();

    /// <summary>Engine time of the start tap; after a win, the level's duration.</summary>
    public float LevelTime { get; set; }

    /// <summary>The point the play camera looks at; the controller's first child, placed at <see cref="OnBegin"/>.</summary>
    public Transform? CameraHelperPoint { get; private set; }

    /// <summary>True from the start tap until the win; a loss leaves it true.</summary>
    public bool IsGame { get; set; }

    /// <summary>Index from 0 of the wave being fought, or of the next one while the rig rides.</summary>
    public int CurrentWaveNumber { get; internal set; }

    protected override void OnCreate() => Engine.RegisterSingleton(this);

    protected override void OnBegin()
    {
        if (_splineMesh is not null) _splineMesh.Enabled = false;

        var fightZones = Engine.FindObjectsWithTag(FightTag);
        for (int i = 0; i < fightZones.Count; i++)
        {
            var marker = fightZones[i].GetComponent<MeshRenderer>();
            if (marker is not null) marker.Enabled = false;
        }

        CameraHelperPoint = FirstChildOrNew();
        var finish = FinishZone.Instance;
        if (finish is not null) CameraHelperPoint.Position = finish.Transform.Position;

        var manager = GlobalGameManager.Instance;
        if (manager is not null) Engine.Analytics.ProgressionEvent(ProgressionStatus.Start, LevelId(manager));
    }

    // A scene built without the helper child still gets a camera target instead of a broken camera.
    Transform FirstChildOrNew() =>
        Transform.ChildCount > 0 ? Transform.GetChild(0) : Engine.CreateObject("CameraHelperPoint", Transform).Transform;

    public void StartGame()
    {
        IsGame = true;
        Player.Instance?.StartGame();
        LevelTime = Time.Now;
        if (GlobalGameManager.Instance is not null) CallLater(nameof(SendLevelStartEventDelay), LevelStartEventDelay);
    }

    void SendLevelStartEventDelay()
    {
        var manager = GlobalGameManager.Instance;
        if (manager is null) return;
        Engine.Publisher.LevelStart(LevelId(manager), measureFrameRate: true, skin: "", gameType: "");
    }

    public void StartControl() { }

    public void MoveControl(float deltaX, float deltaY) { }

    public void FinishControl(Vector3 mousePos)
    {
        if (!IsGame) return;
        Player.Instance?.FinishControl(mousePos);
    }

    protected override void Tick()
    {
        if (!_isFightingMode || CurrentWaveNumber >= WavesCount || CurrentWaveNumber > MaxWaves - 1) return;
        var wave = WaveList(CurrentWaveNumber);
        if (wave is null || wave.Count == 0 || CameraHelperPoint is null) return;
        NoteLanded(wave);
        var first = wave[0];
        if (!Exists(first)) return;
        var stand = first.StartAttackPos;
        CameraHelperPoint.Position = _landed.Contains(first) ? stand + 0.2f * (first.Transform.Position - stand) : stand;
    }

    // Every enemy of the wave, not only the first: one that lands and walks off before it leads would never be
    // at its stand again when it does.
    void NoteLanded(List<Enemy> wave)
    {
        for (int i = 0; i < wave.Count; i++)
        {
            var enemy = wave[i];
            if (!Exists(enemy) || _landed.Contains(enemy)) continue;
            if (Vector3.DistanceSquared(enemy.Transform.Position, enemy.StartAttackPos) <= LandedDistance * LandedDistance) _landed.Add(enemy);
        }
    }

    public void EnableEnemyWave()
    {
        _isFightingMode = true;
        _landed.Clear();
        var wave = WaveList(CurrentWaveNumber);
        if (wave is null) return;
        if (wave.Count > 0 && CameraHelperPoint is not null) CameraHelperPoint.Position = wave[0].StartAttackPos;
        for (int i = 0; i < wave.Count; i++)
        {
            var enemy = wave[i];
            if (!Exists(enemy)) continue;
            enemy.SceneObject.SetActive(true);
            enemy.InitEnemy(CurrentWaveNumber == 0 && i == 0);
        }
    }

    public void EnemyDeathEvent(Enemy killedOne)
    {
        var wave = WaveList(CurrentWaveNumber);
        if (wave is null) return;
        wave.Remove(killedOne);

        int waveNumber = CurrentWaveNumber + 1;
        if (waveNumber is >= 2 and <= 4)
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Wave {waveNumber} has {wave.Count} to kill"));

        if (wave.Count > 0)
        {
            if (CameraHelperPoint is not null) CameraHelperPoint.Position = wave[0].StartAttackPos;
            return;
        }

        int shownNumber = waveNumber == MaxWaves ? CurrentEnemyNumber : waveNumber;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Wave {shownNumber} been destroyed"));
        _isFightingMode = false;
        Player.Instance?.ContinueMovingDelay(RideOnDelay);
        CurrentWaveNumber++;
        var finish = FinishZone.Instance;
        var lookAt = finish?.FinishPoint ?? finish?.Transform;
        if (CameraHelperPoint is not null && lookAt is not null) CameraHelperPoint.Position = lookAt.Position;
    }

    public void GameOver()
    {
        SoundManager.Instance?.PlayDie();
        GameUI.Instance?.ShowLosePanelDelay(PanelDelay);
        var manager = GlobalGameManager.Instance;
        if (manager is null) return;
        string level = LevelId(manager);
        Engine.Analytics.ProgressionEvent(ProgressionStatus.Fail, level);
        Engine.Publisher.LevelFinished(level, LevelResult.Lose, PlayTime(Time.Now - LevelTime), reason: "", enemy: "", gameType: "");
    }

    public void FinishGame()
    {
        IsGame = false;
        LevelTime = Time.Now - LevelTime;
        SoundManager.Instance?.PlayCheers();
        GameUI.Instance?.ShowWinPanelDelay(PanelDelay);
        var manager = GlobalGameManager.Instance;
        if (manager is null) return;
        string level = LevelId(manager);
        Engine.Analytics.ProgressionEvent(ProgressionStatus.Complete, level);
        Engine.Publisher.LevelFinished(level, LevelResult.Win, PlayTime(LevelTime), reason: "", enemy: "", gameType: "");
    }

    /// <summary>Whole seconds, the fraction dropped.</summary>
    internal static int PlayTime(float seconds) => (int)MathF.Truncate(seconds);

    /// <summary>The list of wave <paramref name="index"/> (0 to 4), or null for any other index.</summary>
    internal List<Enemy>? WaveList(int index) => index switch
    {
        0 => _waveList1,
        1 => _waveList2,
        2 => _waveList3,
        3 => _waveList4,
        4 => _waveList5,
        _ => null,
    };

    static string LevelId(GlobalGameManager manager) => manager.Level.ToString(CultureInfo.InvariantCulture);
}
