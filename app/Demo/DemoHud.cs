/*
 * Builds the demo's screen elements and reacts to time and touch. Build creates the canvas, adds
 * this behaviour to it and hands it the particle system, sound, fill image and counter it works
 * on. From then on Tick fills the bar and plays a burst at fixed intervals, while the control
 * panel and the button call OnRelease and OnButton. The timer and the releases share one particle
 * system, so a release also moves where the timed bursts appear.
 */
using System.Numerics;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;
using PColor = Railshot.Platform.Maths.Color;

namespace Railshot.App.Demo;

/// <summary>
/// The demo's screen interface: a title over a bar that fills, a counter, a button that plays a sound,
/// and a full-screen control panel whose release sets off a burst at the world point under the finger.
/// </summary>
public sealed partial class DemoHud : Behaviour
{
    /// <summary>
    /// Passed as z to ScreenToWorldPoint, because a screen point alone does not say how far into
    /// the scene the burst belongs.
    /// </summary>
    public const float BurstDepth = 12f;

    ParticleSystem? _burst;
    UiImage? _fill;
    UiText? _counter;
    AudioSource? _audio;
    AudioClip? _beep;
    int _taps;
    float _nextBurst = 1.25f;

    protected internal override void Tick()
    {
        // The remainder is taken before the division: at 5 seconds it is 1, so the bar shows 0.25.
        // It drops back to 0 every four seconds and never quite reaches 1.
        if (_fill is not null) _fill.FillAmount = Time.Now % 4f / 4f;
        if (_burst is not null && Time.Now >= _nextBurst)
        {
            // Steps on from the due time, not from the current time, so late frames do not add up
            // to a drift. One call plays at most one burst; after a long stall the overdue ones
            // follow on the next ticks.
            _nextBurst += 1.25f;
            _burst.Play();
        }
    }

    /// <summary>Bound to the control panel's release: a burst where the finger let go.</summary>
    public void OnRelease(Vector3 pixel)
    {
        var cam = Engine.MainCamera;
        // Without a main camera or a particle system the whole release is dropped: no burst, no
        // log line, and the counter does not go up.
        if (cam is null || _burst is null) return;
        var world = cam.ScreenToWorldPoint(new Vector3(pixel.X, pixel.Y, BurstDepth));
        _burst.Transform.Position = world;
        _burst.Play();
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Demo: release at ({pixel.X:F0}, {pixel.Y:F0}), burst at ({world.X:F2}, {world.Y:F2}, {world.Z:F2})."));
        _taps++;
        if (_counter is not null) _counter.Text = "Taps: " + _taps.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the button's click.</summary>
    public void OnButton() => _audio?.PlayOneShot(_beep, 0.8f);

    public static void Build(Scene scene, ParticleSystem burst, SceneObject figure)
    {
        _ = figure;
        var canvas = scene.CreateObject("HUD");
        canvas.AddComponent<UiCanvas>();
        var hud = canvas.AddComponent<DemoHud>();
        hud._burst = burst;
        hud._audio = canvas.AddComponent<AudioSource>();
        hud._beep = DemoSounds.Beep();

        var control = Element(scene, "Control Panel", canvas.Transform);
        control.AddComponent<UiRect>().Stretch();
        control.AddComponent<UiImage>().Color = PColor.Clear;
        // Handlers are bound by method name; nameof makes a rename carry over to the binding here
        // and at the button below.
        control.AddComponent<UiEventTrigger>().PointerUp.Add(hud, nameof(OnRelease));

        var top = Element(scene, "Top Bar", canvas.Transform);
        top.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(1080f, 250f));
        var topImage = top.AddComponent<UiImage>();
        topImage.Color = new PColor(0.08f, 0.1f, 0.16f, 0.85f);
        // The bar's images stay out of pointer hits, so they do not take releases meant for the
        // full-screen panel.
        topImage.RaycastTarget = false;

        var title = Element(scene, "Title", top.Transform);
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(1000f, 130f));
        title.Transform.LocalPosition = new Vector3(0f, -15f, 0f);
        var titleText = title.AddComponent<UiText>();
        titleText.Text = "Railshot demo";
        titleText.FontSize = 84f;

        var back = Element(scene, "Progress", top.Transform);
        back.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(860f, 46f));
        back.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        var backImage = back.AddComponent<UiImage>();
        backImage.Color = new PColor(0.25f, 0.27f, 0.32f);
        backImage.RaycastTarget = false;
        var fill = Element(scene, "Progress Fill", back.Transform);
        fill.AddComponent<UiRect>().Stretch(6f);
        hud._fill = fill.AddComponent<UiImage>();
        hud._fill.Color = new PColor(1f, 0.8f, 0.15f);
        hud._fill.FillMethod = FillMethod.Horizontal;
        hud._fill.RaycastTarget = false;

        var counter = Element(scene, "Counter", canvas.Transform);
        counter.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(500f, 90f));
        // The top bar is 250 high, so 270 down from the top edge leaves a gap of 20 below it.
        counter.Transform.LocalPosition = new Vector3(40f, -270f, 0f);
        hud._counter = counter.AddComponent<UiText>();
        // Must read like the text OnRelease writes, which replaces the whole string; the 0 matches
        // the initial _taps.
        hud._counter.Text = "Taps: 0";
        hud._counter.FontSize = 56f;
        hud._counter.Align = TextAlign.Left;

        var button = Element(scene, "Sound Button", canvas.Transform);
        button.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(560f, 160f));
        button.Transform.LocalPosition = new Vector3(0f, 120f, 0f);
        button.AddComponent<UiImage>().Color = new PColor(1f, 0.55f, 0.15f);
        button.AddComponent<UiButton>().OnClick.Add(hud, nameof(OnButton));
        var label = Element(scene, "Label", button.Transform);
        var labelText = label.AddComponent<UiText>();
        labelText.Text = "PLAY SOUND";
        labelText.FontSize = 60f;
        labelText.Color = new PColor(0.15f, 0.08f, 0.02f);
    }

    static SceneObject Element(Scene scene, string name, Transform parent) => scene.CreateObject(name, parent);
}
