using System.Globalization;
using Railshot.Game.Ui;
using Railshot.Platform.Core;
using Railshot.Platform.Paths;
using Railshot.Platform.UI;
using Railshot.Game.Rig;

namespace Railshot.Game.Flow;

/// <summary>
/// Says on screen and in the log when a level under way has stopped getting anywhere: the rig alive, not moving
/// along its path, and no enemy of the wave it waits for killed, for <see cref="StuckSeconds"/> of game time. In a
/// level that can be finished that never happens: a rig left alone in a fight is killed well before then. It only
/// tells; it changes nothing in the play, and the first change of any kind takes the message away again.
/// </summary>
public sealed partial class LevelStuckWatch : Behaviour
{
    public const float StuckSeconds = 180f;

    [EditorField] SceneObject? _panel;
    [EditorField] UiText? _text;

    TrackFollower? _follower;

    float _still;
    float _distance = -1f;
    int _wave = -1, _left = -1;
    bool _shown;

    /// <summary>The line shown and logged while the level is stuck; empty otherwise.</summary>
    public string Message { get; private set; } = "";

    /// <summary>Whether the stuck panel is up.</summary>
    public bool Showing => _panel is not null && _panel.ActiveSelf;

    /// <summary>The short line the panel shows.</summary>
    public string ShownLine => _text?.Text ?? "";

    protected override void Tick()
    {
        var controller = GameController.Instance;
        var player = Player.Instance;
        if (controller is null || player is null || !controller.IsGame || !player.IsAlive)
        {
            Reset();
            return;
        }
        // The rig's own path follower, looked up once per scene: the watch only reads how far it has come.
        if (!Component.Exists(_follower)) _follower = player.SceneObject.GetComponentInChildren<TrackFollower>(includeInactive: true);
        float distance = _follower?.Distance ?? 0f;
        int wave = controller.CurrentWaveNumber;
        int left = controller.WaveList(wave)?.Count ?? 0;
        if (distance != _distance || wave != _wave || left != _left)
        {
            Reset();
            (_distance, _wave, _left) = (distance, wave, left);
            return;
        }
        _still += Time.DeltaTime;
        if (_shown || _still < StuckSeconds) return;
        _shown = true;
        Message = left > 0 && wave < controller.WavesCount
            ? string.Create(CultureInfo.InvariantCulture,
                $"Level stuck: wave {wave + 1} still has {left} enemies and for {StuckSeconds:0} s none has fallen or reached the rig; 'railshot check' names what in the level file can never be finished")
            : string.Create(CultureInfo.InvariantCulture,
                $"Level stuck: the rig has not moved for {StuckSeconds:0} s and no wave is left to fight; 'railshot check' names what in the level file can never be finished");
        Log.Warning(Message);
        if (_text is not null)
            _text.Text = left > 0 && wave < controller.WavesCount
                ? string.Create(CultureInfo.InvariantCulture, $"wave {wave + 1}: {left} left, none fell or struck in {StuckSeconds:0} s")
                : string.Create(CultureInfo.InvariantCulture, $"the rig has not moved in {StuckSeconds:0} s");
        _panel?.SetActive(true);
    }

    void Reset()
    {
        _still = 0f;
        if (!_shown) return;
        _shown = false;
        Message = "";
        _panel?.SetActive(false);
    }
}
