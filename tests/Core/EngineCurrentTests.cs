/*
 * Checks which engine counts as current while hooks, taps, contacts, bindings, tasks and delayed
 * calls run, and that they come after OnBegin. Stage builds a scene in which one witness can
 * receive all of these, and QueueTouches supplies the input. The witness keeps a journal of what
 * ran, and its Foreign list is expected to stay empty. The tests differ in whether another engine,
 * or none, is current on the thread while the host works.
 */
using System.Numerics;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Physics;
using Railshot.Platform.Rendering;
using Railshot.Platform.Scenes;
using Railshot.Platform.UI;

namespace Railshot.Tests.Core;

public class EngineCurrentTests
{
    const float TapX = 540f, TapY = 960f;      // the screen centre: the ray hits the witness's trigger
    const float ButtonX = 100f, ButtonY = 100f; // inside the bottom-left button bound to the witness

    /// <summary>
    /// A camera, a witness on a kinematic trigger that overlaps another body from the start, and a screen
    /// button whose press is bound to the witness.
    /// </summary>
    static Witness Stage(Scene scene, bool active = true)
    {
        scene.CreateObject("Camera").AddComponent<Camera>();

        var target = scene.CreateObject("Target");
        target.SetActive(active);
        // A box of size 1 here spans 4.5 to 5.5 in depth, and the sphere at 5.2 with radius 0.3
        // spans 4.9 to 5.5, so they overlap without moving.
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        var box = target.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = true;
        box.Tappable = true;
        var body = target.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var witness = target.AddComponent<Witness>();

        var other = scene.CreateObject("Other");
        other.Transform.Position = new Vector3(0f, 0f, 5.2f);
        other.AddComponent<SphereCollider>().Radius = 0.3f;
        var otherBody = other.AddComponent<RigidBody>();
        otherBody.IsKinematic = true;
        otherBody.UseGravity = false;

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var button = scene.CreateObject("Button", canvas.Transform);
        // The rectangle covers 0 to 200 on both axes, which takes in the press at 100, 100 but not
        // the tap at 540, 960.
        button.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(200f, 200f));
        button.AddComponent<UiImage>();
        button.AddComponent<UiEventTrigger>().PointerDown.Add(witness, nameof(Witness.Pressed));
        return witness;
    }

    /// <summary>A tap on the trigger and a press on the button, all in the input of the next frame.</summary>
    static void QueueTouches(HeadlessHost host)
    {
        host.Press(TapX, TapY);
        host.Release(TapX, TapY);
        host.Press(ButtonX, ButtonY);
        host.Release(ButtonX, ButtonY);
    }

    /// <summary>
    /// Sorting makes the comparison ignore the order in which hooks ran; the overload below also
    /// drops repeats, since Tick is logged again on later frames.
    /// </summary>
    static string[] Hooks(params string[] names) => names.Order(StringComparer.Ordinal).ToArray();
    static string[] Hooks(Witness w) => Hooks(w.Journal.Distinct().ToArray());

    [Fact]
    public void Every_hook_runs_with_its_own_engine_current_while_another_is_current_outside_the_frame()
    {
        using var host = new HeadlessHost();
        using var other = new HeadlessHost();
        // Makes the second engine current for the whole test. Locals declared with using are
        // disposed in reverse, so this scope ends before either host is disposed.
        using var foreign = other.Engine.MakeCurrent();

        Engine? currentWhileBuilding = null;
        Witness? loaded = null;
        host.LoadScene("Level", scene =>
        {
            currentWhileBuilding = Engine.Current;
            loaded = Stage(scene);
        });
        var direct = host.Create<Witness>("Direct");
        // Copied from an active object that has no collider and no button bound to it, so the
        // copy's expected hooks lack OnTap, OnContact and the binding.
        var copied = host.Engine.CopyTemplate(direct.SceneObject).GetComponent<Witness>()!;
        QueueTouches(host);
        host.RunFrames(3);

        Assert.Same(host.Engine, currentWhileBuilding);
        Assert.Equal(Hooks("OnCreate", "OnBegin", "task step", "OnTap", "binding", "OnContact", "Tick", "delayed call"), Hooks(loaded!));
        Assert.Empty(loaded!.Foreign);
        Assert.Equal(Hooks("OnCreate", "OnBegin", "task step", "Tick", "delayed call"), Hooks(copied));
        Assert.Empty(direct.Foreign);
        Assert.Empty(copied.Foreign);
        // Every scope handed the thread back.
        Assert.Same(other.Engine, Engine.Current);
    }

    [Fact]
    public void With_no_engine_current_creates_and_copies_made_by_a_test_still_see_theirs()
    {
        using var host = new HeadlessHost();
        var direct = host.Create<Witness>("Direct");
        var copied = host.Engine.CopyTemplate(direct.SceneObject).GetComponent<Witness>()!;

        // No frame has run yet, so only the create hook appears; it runs immediately when an
        // active object is made or copied.
        Assert.Equal(["OnCreate"], direct.Journal);
        Assert.Equal(["OnCreate"], copied.Journal);
        Assert.Empty(direct.Foreign);
        Assert.Empty(copied.Foreign);
        // The engine's own scopes have ended by now, and reading the current engine with none set
        // throws rather than returning null.
        Assert.Throws<InvalidOperationException>(() => Engine.Current);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Contacts_taps_and_bindings_of_the_first_frame_come_after_OnBegin(bool loadedWithTheScene)
    {
        using var host = new HeadlessHost();
        Witness witness;
        if (loadedWithTheScene)
        {
            Witness? built = null;
            host.LoadScene("Level", scene => built = Stage(scene));
            witness = built!;
        }
        else
        {
            // Here the witness joins a world that is already running: it sits inactive for two
            // frames, so its first frame is the one after it is activated.
            witness = Stage(host.Scene, active: false);
            host.RunFrames(2);
            witness.SceneObject.SetActive(true);
        }
        QueueTouches(host);
        host.RunFrames(2); // the first physics step falls in the second frame

        Assert.Equal(["OnCreate", "OnBegin"], witness.Journal.Take(2));
        int begin = witness.Journal.IndexOf("OnBegin");
        // IndexOf gives -1 for a hook that never ran, so this fails for a missing hook as well as
        // for an early one.
        Assert.All(["OnTap", "binding", "OnContact"], hook => Assert.True(witness.Journal.IndexOf(hook) > begin, string.Join(", ", witness.Journal)));
    }
}
