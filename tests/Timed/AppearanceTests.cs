/*
 * Runs the KelvoLibrary routines that change alpha, fill, camera lens, blend shape weight and
 * material colour, and checks the values they leave and the time they take. Most tables hold
 * factories, not components: a test creates its TimedScene, lets the factory add a component to a
 * scene object, and only then asks for the routine. That order matters where a case depends on
 * what the property holds when the routine starts. Start runs a routine up to its first wait, so a
 * value may have changed, or a task ended, before a frame passes.
 */
using System.Collections;
using Railshot.Game.Timed;
using Railshot.Platform.Cameras;
using Railshot.Platform.Core;
using Railshot.Platform.Maths;
using Railshot.Platform.Rendering;
using Railshot.Platform.UI;

namespace Railshot.Tests.Timed;

public sealed class AppearanceTests
{
    /// <summary>A coloured target made for one case: its colour and the routine under test.</summary>
    public sealed record Painted(Func<Color> Get, Action<Color> Set, Func<IEnumerator> Routine);

    /// <summary>
    /// The component is added at once, but the routine is built only when Routine is called, so a
    /// test can set the colour in between. The three delegates close over the same component and
    /// hide its type, which lets one test body serve images, texts, sprites and labels.
    /// </summary>
    static Painted Image(SceneObject o, Func<UiImage, IEnumerator> routine)
    {
        var c = o.AddComponent<UiImage>();
        return new Painted(() => c.Color, v => c.Color = v, () => routine(c));
    }

    static Painted Text(SceneObject o, Func<UiText, IEnumerator> routine)
    {
        var c = o.AddComponent<UiText>();
        return new Painted(() => c.Color, v => c.Color = v, () => routine(c));
    }

    static Painted Sprite(SceneObject o, Func<SpriteRenderer, IEnumerator> routine)
    {
        var c = o.AddComponent<SpriteRenderer>();
        return new Painted(() => c.Color, v => c.Color = v, () => routine(c));
    }

    /// <summary>
    /// TextMeshAlphaToZero takes a WorldLabel, so its case needs this helper; the other text cases
    /// use UiText.
    /// </summary>
    static Painted Label(SceneObject o, Func<WorldLabel, IEnumerator> routine)
    {
        var c = o.AddComponent<WorldLabel>();
        return new Painted(() => c.Color, v => c.Color = v, () => routine(c));
    }

    /// <summary>
    /// The test sets the start alpha on the component; it is not taken from the routine's
    /// arguments. In "ignores its from" the image starts at 0.9 while the routine is given 0: a
    /// fade that used the 0 would climb toward 0.25 and miss the lower bound of 0.30 in the halfway
    /// check.
    /// </summary>
    public static TheoryData<string, float, float, float, Func<SceneObject, Painted>> Fades => new()
    {
        // name, alpha at the start, alpha at the end, delay + time, target and routine
        { "ImageAlphaToZeroDelay", 0.8f, 0f, 0.5f, o => Image(o, s => KelvoLibrary.ImageAlphaToZeroDelay(s, 0.4f, 0.1f)) },
        { "TextAlphaToZeroDelay", 1f, 0f, 0.5f, o => Text(o, s => KelvoLibrary.TextAlphaToZeroDelay(s, 0.4f, 0.1f)) },
        { "TextMeshAlphaToZero", 0.5f, 0f, 0.4f, o => Label(o, s => KelvoLibrary.TextMeshAlphaToZero(s, 0.4f)) },
        { "TextAlphaToOne", 0.3f, 1f, 0.4f, o => Text(o, s => KelvoLibrary.TextAlphaToOne(s, 0.4f)) },
        // 0.058 → 0.7 is a pair where start + (end − start) rounds a hair below the end.
        { "SpriteAlpha", 0.058f, 0.7f, 0.4f, o => Sprite(o, s => KelvoLibrary.SpriteAlpha(s, 0.7f, 0.4f)) },
        { "ImageAlpha down", 1f, 0f, 0.3f, o => Image(o, s => KelvoLibrary.ImageAlpha(s, 0f, 0.3f)) },
        { "ImageAlpha up", 0.2f, 0.9f, 0.4f, o => Image(o, s => KelvoLibrary.ImageAlpha(s, 0.9f, 0.4f)) },
        { "ImageAlphaToAlpha ignores its from", 0.9f, 0.25f, 0.5f, o => Image(o, s => KelvoLibrary.ImageAlphaToAlpha(s, 0f, 0.25f, 0.4f, 0.1f)) },
    };

    [Theory]
    [MemberData(nameof(Fades))]
    public void FadeChangesOnlyAlphaAndKeepsATintSetDuringIt(string name, float fromAlpha, float toAlpha, float duration, Func<SceneObject, Painted> make)
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var target = make(scene.Object(name));
        target.Set(new Color(0.2f, 0.4f, 0.6f, fromAlpha));
        double started = scene.Engine.Time.NowPrecise;

        var task = scene.Start(target.Routine());
        // At 70 % of the whole time a fade with a delay is under way too: 0.35 s of 0.5 s is 0.25
        // s into a fade of 0.4 s. The bounds below stay 0.05 away from both ends, so a jump to
        // either end fails.
        scene.Host.RunSeconds(duration * 0.7f);
        var halfway = target.Get();
        Assert.Equal((0.2f, 0.4f, 0.6f), (halfway.R, halfway.G, halfway.B));
        Assert.InRange(halfway.A, MathF.Min(fromAlpha, toAlpha) + 0.05f, MathF.Max(fromAlpha, toAlpha) - 0.05f);

        // A new tint is written mid-fade with the alpha left as it was. A routine that remembered
        // the whole colour from its start would write 0.2, 0.4, 0.6 back with its next step; it
        // has to read the present colour and replace only the alpha.
        target.Set(halfway with { R = 0.9f, G = 0.8f, B = 0.7f });
        scene.RunToEnd(task, maxFrames: 60);

        var end = target.Get();
        Assert.Equal((0.9f, 0.8f, 0.7f), (end.R, end.G, end.B));
        Assert.Equal(toAlpha, end.A, 0.01f);
        // The lower bound allows one frame of 0.02 s early plus 0.001 for rounding, the upper one
        // two and a half frames late.
        Assert.InRange(scene.Engine.Time.NowPrecise - started, duration - 0.021, duration + 0.05);
        Assert.Equal(0, scene.Errors);
    }

    /// <summary>
    /// Each start alpha already satisfies its routine. SpriteAlpha finds 0.8 with a target of 0.5
    /// and must not fade down; 0.495 is only 0.005 away from 0.5, inside the tolerance of 0.01.
    /// </summary>
    public static TheoryData<string, float, Func<SceneObject, Painted>> AlreadyThere => new()
    {
        { "SpriteAlpha only fades in", 0.8f, o => Sprite(o, s => KelvoLibrary.SpriteAlpha(s, 0.5f, 1f)) },
        { "ImageAlphaToZeroDelay at 0", 0f, o => Image(o, s => KelvoLibrary.ImageAlphaToZeroDelay(s, 1f, 0.1f)) },
        { "TextAlphaToOne at 1", 1f, o => Text(o, s => KelvoLibrary.TextAlphaToOne(s, 1f)) },
        { "ImageAlphaToAlpha within 0.01", 0.495f, o => Image(o, s => KelvoLibrary.ImageAlphaToAlpha(s, 0f, 0.5f, 1f, 0f)) },
    };

    [Theory]
    [MemberData(nameof(AlreadyThere))]
    public void FadeWhoseTargetIsAlreadyThereWritesNothing(string name, float alpha, Func<SceneObject, Painted> make)
    {
        using var scene = new TimedScene();
        var target = make(scene.Object(name));
        var before = new Color(0.1f, 0.2f, 0.3f, alpha);
        target.Set(before);

        var task = scene.Start(target.Routine());
        int frames = scene.RunToEnd(task);

        Assert.InRange(frames, 0, 7); // at once, or right after its delay
        // Exact equality also rules out a final snap: the image at 0.495 must not end at 0.5.
        Assert.Equal(before, target.Get());
    }

    /// <summary>
    /// The gap of 0.0009 counts as arrived. The task has ended when Start returns, with no frame
    /// run, and the exact 0.5 shows that the fill was not moved on to 0.5009.
    /// </summary>
    [Fact]
    public void SmoothFillAmountAlreadyWithinItsToleranceEndsAtOnceWithoutWriting()
    {
        using var scene = new TimedScene();
        var image = scene.Object("Bar").AddComponent<UiImage>();
        image.FillAmount = 0.5f;

        var task = scene.Start(KelvoLibrary.SmoothFillAmount(image, 0.5009f, 1f));

        Assert.False(task.IsRunning);
        Assert.Equal(0.5f, image.FillAmount);
    }

    /// <summary>A scalar property made for one case: how to read it and the routine under test.</summary>
    public sealed record Scalar(Func<float> Get, Func<IEnumerator> Routine);

    /// <summary>
    /// Getter and routine share the component the factory adds, so the test reads the property that
    /// the routine writes. Where a routine has a delay it is the last argument, and the third
    /// column is the sum, such as 0.5 + 0.2 = 0.7.
    /// </summary>
    public static TheoryData<string, float, float, Func<SceneObject, Scalar>> Scalars => new()
    {
        // name, end value, delay + time, target and routine (every start differs from its end)
        { "SmoothCameraFOWDelay", 35f, 0.7f, o => { var c = o.AddComponent<Camera>(); return new(() => c.FieldOfView, () => KelvoLibrary.SmoothCameraFOWDelay(c, 35f, 0.5f, 0.2f)); } },
        { "SmoothCameraOrthoSize", 8f, 0.5f, o => { var c = o.AddComponent<Camera>(); return new(() => c.OrthographicSize, () => KelvoLibrary.SmoothCameraOrthoSize(c, 8f, 0.5f)); } },
        { "SmoothFillAmount", 0.25f, 0.5f, o => { var i = o.AddComponent<UiImage>(); return new(() => i.FillAmount, () => KelvoLibrary.SmoothFillAmount(i, 0.25f, 0.5f)); } },
        { "SmoothFillerAmount", 0.9f, 0.5f, o => { var i = o.AddComponent<UiImage>(); return new(() => i.FillAmount, () => KelvoLibrary.SmoothFillerAmount(i, 0.1f, 0.9f, 0.5f)); } },
        { "SmoothFillerAmountWithDelay", 0.6f, 0.7f, o => { var i = o.AddComponent<UiImage>(); return new(() => i.FillAmount, () => KelvoLibrary.SmoothFillerAmountWithDelay(i, 0f, 0.6f, 0.5f, 0.2f)); } },
        { "ChangeBlendshape", 80f, 0.7f, o => { var m = o.AddComponent<SkinnedMeshRenderer>(); return new(() => m.GetBlendShapeWeight(0), () => KelvoLibrary.ChangeBlendshape(m, 20f, 80f, 0.5f, 0.2f)); } },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void ScalarRoutineReachesItsEndInItsTimeAndFinishes(string name, float end, float duration, Func<SceneObject, Scalar> make)
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var target = make(scene.Object(name));
        float before = target.Get();
        double started = scene.Engine.Time.NowPrecise;

        var task = scene.Start(target.Routine());
        // Sixty percent of the total lies past the delays in the table: 0.42 s of 0.7 s is 0.22 s
        // into a change of 0.5 s.
        scene.Host.RunSeconds(duration * 0.6f);
        float between = target.Get();
        scene.RunToEnd(task);

        Assert.True(before != between && between != end, $"{before} → {between} → {end}");
        Assert.Equal(end, target.Get(), 0.01f);
        // It arrives when its time is up and finishes a frame or two later.
        Assert.InRange(scene.Engine.Time.NowPrecise - started, duration - 0.021, duration + 0.05);
        Assert.Equal(0, scene.Errors);
    }

    /// <summary>
    /// The fill after one frame: 0.2 plus the distance 0.8 times the fraction 0.02 s / 1 s, which
    /// is 0.216.
    /// </summary>
    const float FirstFillStep = 0.2f + 0.8f * 0.02f;

    /// <summary>
    /// The image's own 0.7 tells the two possible starts apart: a first step from it would give 0.7
    /// + 0.3 × 0.02 = 0.706 instead of 0.216. The delayed routine still shows 0.7 when the start
    /// call returns, because it does not write its from before the delay is over.
    /// </summary>
    public static TheoryData<string, Func<UiImage, IEnumerator>, float> Fills => new()
    {
        // name, routine from 0.2 to 1 over 1 s, fill when the start call returns (the image starts at 0.7)
        { "SmoothFillerAmount sets its from first", i => KelvoLibrary.SmoothFillerAmount(i, 0.2f, 1f, 1f), FirstFillStep },
        { "SmoothFillerAmountWithDelay leaves the fill alone until it jumps", i => KelvoLibrary.SmoothFillerAmountWithDelay(i, 0.2f, 1f, 1f, 0.1f), 0.7f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void FillRoutinesRunFromTheirFromArgumentNotThePresentFill(string name, Func<UiImage, IEnumerator> routine, float atStart)
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var image = scene.Object(name).AddComponent<UiImage>();
        image.FillAmount = 0.7f;

        scene.Start(routine(image));
        Assert.Equal(atStart, image.FillAmount, 1e-5f);
        // Ten frames are 0.2 s, enough for the delay of 0.1 s.
        Assert.True(scene.Host.RunUntil(() => image.FillAmount != 0.7f, maxFrames: 10));

        Assert.Equal(FirstFillStep, image.FillAmount, 1e-5f);
    }

    /// <summary>
    /// The camera handed to the routine gets its lens from the rig, so the rig's value is the one
    /// that has to reach the end. The result must be the same whether the rig's Output is assigned
    /// or left as it is.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void LensEffectOnACameraDrivenByAVirtualCameraChangesTheRigsLensFinishesAndTheViewFollows(bool fieldOfView, bool outputSet)
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var camera = scene.Object("Main").AddComponent<Camera>();
        var rig = scene.Object("Rig").AddComponent<VirtualCamera>();
        if (outputSet) rig.Output = camera;
        rig.FieldOfView = 60f;
        rig.OrthographicSize = 5f;
        scene.Frames(1);
        float start = fieldOfView ? 60f : 5f, end = fieldOfView ? 35f : 8f;
        float Shown() => fieldOfView ? camera.FieldOfView : camera.OrthographicSize;
        float Rigs() => fieldOfView ? rig.FieldOfView : rig.OrthographicSize;

        var task = scene.Start(fieldOfView
            ? KelvoLibrary.SmoothCameraFOWDelay(camera, end, 0.5f, 0.1f)
            : KelvoLibrary.SmoothCameraOrthoSize(camera, end, 0.5f));
        scene.Host.RunSeconds(0.4f);
        float between = Shown();
        int frames = scene.RunToEnd(task, maxFrames: 200);

        Assert.True(between != start && between != end, $"{start} → {between} → {end}");
        // After 0.4 s the field of view has 0.2 s of its 0.6 s left, about 10 frames, and the
        // orthographic size 0.1 s of its 0.5 s, about 5. A routine still waiting for the camera to
        // arrive would run past 20.
        Assert.InRange(frames, 5, 20);
        Assert.Equal(end, Rigs(), 0.01f);
        scene.Frames(3);
        Assert.Equal(Rigs(), Shown());
        Assert.Equal(0, scene.Errors);
    }

    [Fact]
    public void SmoothCameraFOWDelayStartsFromTheFieldOfViewItFindsAfterTheDelay()
    {
        using var scene = new TimedScene(frameTime: 0.02f);
        var camera = scene.Object("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;

        scene.Start(KelvoLibrary.SmoothCameraFOWDelay(camera, 30f, 1f, 0.5f));
        // Ten frames are 0.2 s of the 0.5 s delay, so the change to 90 falls inside it.
        scene.Frames(10);
        Assert.Equal(60f, camera.FieldOfView);
        camera.FieldOfView = 90f;
        Assert.True(scene.Host.RunUntil(() => camera.FieldOfView != 90f, maxFrames: 30));

        // One step from 90 gives 90 − 60 × 0.02 = 88.8; a routine that had kept the 60 from its
        // start would show 59.4.
        Assert.Equal(90f + (30f - 90f) * 0.02f, camera.FieldOfView, 1e-4f);
    }

    /// <summary>
    /// Both renderers share one asset, so a routine that coloured the asset itself would turn the
    /// other object red too. Each renderer type has its own routine, hence the flag.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MaterialColourTintsOnlyThisObjectsCopyAndEmissionFollows(bool plainMesh)
    {
        using var scene = new TimedScene();
        var asset = new Material("Enemy skin", new Color(1f, 1f, 1f, 1f));
        var tinted = scene.Object("Tinted");
        var other = scene.Object("Other");
        Renderer Attach(SceneObject o) => plainMesh ? o.AddComponent<MeshRenderer>() : o.AddComponent<SkinnedMeshRenderer>();
        Attach(tinted).SharedMaterial = asset;
        var otherRenderer = Attach(other);
        otherRenderer.SharedMaterial = asset;

        var red = new Color(1f, 0f, 0f, 1f);
        var task = plainMesh
            ? scene.Start(KelvoLibrary.ChangeMaterialMeshColor(tinted, red, 0.4f))
            : scene.Start(KelvoLibrary.ChangeMaterialColor(tinted, red, 0.4f));
        // The first step has run inside Start, so the renderer must hold its own copy by now. It
        // is fetched once and checked to the end, so the routine has to keep colouring this same
        // copy.
        var own = tinted.GetComponent<Renderer>()!.SharedMaterial!;
        Assert.NotSame(asset, own);

        while (task.IsRunning)
        {
            Assert.Equal(own.Color, own.GetColor(Material.EmissionColorProperty));
            scene.Frames(1);
        }
        Assert.Equal(red, own.Color);
        Assert.Equal(red, own.GetColor(Material.EmissionColorProperty));
        Assert.Equal(Color.White, asset.Color);
        Assert.Same(asset, otherRenderer.SharedMaterial);
    }

    /// <summary>
    /// A MeshRenderer does not stand in for the SkinnedMeshRenderer this routine wants. The failure
    /// has to come from the running routine, not from the call that builds it: Start returns
    /// normally with the task ended, and the log names the object.
    /// </summary>
    [Fact]
    public void MaterialColourOnAnObjectWithoutThatRendererFailsNamingIt()
    {
        using var scene = new TimedScene();
        var plain = scene.Object("Plain box");
        plain.AddComponent<MeshRenderer>();

        var task = scene.Start(KelvoLibrary.ChangeMaterialColor(plain, Color.Red, 1f));

        Assert.False(task.IsRunning);
        Assert.Contains(scene.Host.Log.Lines, l => l.Contains("'Plain box' has no SkinnedMeshRenderer", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first two routines notice that the image is gone and end without an error.
    /// ImageAlphaToZeroDelay goes on to use it, which counts as one error and still ends the task.
    /// Adding or removing an existence test in a routine changes the expected value here.
    /// </summary>
    [Theory]
    [InlineData("ColorToColor", false)]
    [InlineData("ImageAlphaToAlpha", false)]
    [InlineData("ImageAlphaToZeroDelay", true)]
    public void ImageDestroyedDuringTheDelayEndsQuietlyOnlyWithTheExistenceTest(string routine, bool fails)
    {
        using var scene = new TimedScene();
        var image = scene.Object("Panel").AddComponent<UiImage>();
        var task = scene.Start(routine switch
        {
            "ColorToColor" => KelvoLibrary.ColorToColor(image, Color.Black, Color.White, 1f, 0.3f),
            "ImageAlphaToAlpha" => KelvoLibrary.ImageAlphaToAlpha(image, 1f, 0f, 1f, 0.3f),
            _ => KelvoLibrary.ImageAlphaToZeroDelay(image, 1f, 0.3f),
        });

        scene.Frames(5);
        image.SceneObject.Destroy();
        scene.RunToEnd(task, maxFrames: 30);

        Assert.Equal(fails ? 1 : 0, scene.Errors);
    }
}
