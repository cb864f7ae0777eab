using System.Globalization;
using System.Numerics;
using Railshot.Game.Enemies;
using Railshot.Platform;

namespace Railshot.Game.Flow;

/// <summary>
/// The level's controller: starts the level, wakes up to five waves of enemies at the fight stops, counts them
/// down, steers the point the play camera looks at and ends the level as a win or a loss.
/// </summary>
public sealed class GameController : Behaviour
{
    public const string FightTag = "Fight";
    public const int MaxWaves = 5;
    const float LevelStartEventDelay = 2f;
    const float PanelDelay = 2f;
    const float RideOnDelay = 0.5f;

    [EditorField(Min = 0, Max = MaxWaves)] public int WavesCount;
    [EditorField] internal List<Enemy> _waveList1 = new();
    [EditorField] internal List<Enemy> _waveList2 = new();
    [EditorField] internal List<Enemy> _waveList3 = new();
    [EditorField] internal List<Enemy> _waveList4 = new();
    [EditorField] internal List<Enemy> _waveList5 = new();
    [EditorField] internal MeshRenderer? _splineMesh;
    [EditorField] public int CurrentEnemyNumber;

    internal bool _isFightingMode;
    readonly List<SceneObject> _fightZones = new();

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
    }

    public void StartGame()
    {
    }

    public void StartControl() { }

    public void MoveControl(float deltaX, float deltaY) { }

    public void FinishControl(Vector3 mousePos)
    {
    }

    public void EnableEnemyWave()
    {
    }

    public void EnemyDeathEvent(Enemy killedOne)
    {
    }

    public void GameOver()
    {
    }

    public void FinishGame()
    {
    }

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
