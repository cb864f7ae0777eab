/*
 * Checks that a singleton belongs to one engine and lives as long as its holder. Keeper registers
 * itself in OnCreate, so building one fills the slot of the engine it is in. The tests then empty
 * that slot by destroying the holder or loading another scene, or keep it filled by carrying the
 * holder across a reload.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;

namespace Railshot.Tests.Core;

public class SingletonTests
{
    sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Goes through Engine.Current, so the answer depends on which engine is current at the
        /// call.
        /// </summary>
        public static Keeper? Instance => Engine.Current.GetSingleton<Keeper>();
        protected internal override void OnCreate() => Engine.RegisterSingleton(this);
    }

    [Fact]
    public void Each_engine_has_its_own_slot_and_it_empties_when_the_holder_dies()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        a.LoadScene("A", scene => scene.CreateObject("a keeper").AddComponent<Keeper>());
        b.LoadScene("B", scene => scene.CreateObject("b keeper").AddComponent<Keeper>());

        // MakeCurrent holds for the using scope; the same property then gives each engine's own
        // keeper.
        using (a.Engine.MakeCurrent()) Assert.Equal("a keeper", Keeper.Instance?.Name);
        using (b.Engine.MakeCurrent()) Assert.Equal("b keeper", Keeper.Instance?.Name);

        var held = a.Engine.GetSingleton<Keeper>()!;
        held.SceneObject.Destroy();
        // The slot is empty straight after Destroy, with no frame run.
        Assert.Null(a.Engine.GetSingleton<Keeper>());
        Assert.NotNull(b.Engine.GetSingleton<Keeper>());
    }

    [Fact]
    public void A_scene_load_leaves_the_new_scenes_instance_and_a_kept_one_survives()
    {
        using var host = new HeadlessHost();
        // "Next" has no Keeper, so a slot still filled after the load would be the old scene's.
        host.Engine.Scenes.Register("Next", scene => scene.CreateObject("next").AddComponent<Probe>());
        host.LoadScene("First", scene => scene.CreateObject("first keeper").AddComponent<Keeper>());
        host.Engine.Scenes.LoadScene("Next");
        host.RunFrame();
        Assert.Null(host.Engine.GetSingleton<Keeper>());

        var kept = host.Create<Keeper>("kept keeper");
        host.Engine.Scenes.KeepAcrossLoads(kept.SceneObject);
        host.Engine.Scenes.ReloadScene();
        // The reload also waits for the end of a frame.
        host.RunFrame();
        Assert.Same(kept, host.Engine.GetSingleton<Keeper>());
    }
}
