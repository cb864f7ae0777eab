/*
 * Checks scene loading and the lookups that walk a scene. A load is only asked for by
 * Scenes.LoadScene and takes place at the end of a frame, so the tests run a frame before looking
 * at the result. The lookup tests load nothing: they build a small tree, switch parts of it off
 * and compare which object comes first.
 */
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Scenes;

namespace Railshot.Tests.Core;

public class SceneTests
{
    [Fact]
    public void An_unregistered_scene_logs_an_error_and_keeps_the_current_one()
    {
        using var host = new HeadlessHost();
        host.LoadScene("One", scene => scene.CreateObject("thing"));
        Assert.False(host.Engine.Scenes.LoadScene("Missing"));
        // A frame is run so that a load queued by mistake would show.
        host.RunFrame();
        Assert.Equal("One", host.Engine.Scenes.ActiveSceneName);
        Assert.Contains("Scene 'Missing' is not registered; staying in 'One'.", host.Log.Lines);
        Assert.Single(host.Scene.Roots);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end_and_kept_objects_survive()
    {
        using var host = new HeadlessHost();
        host.Engine.Scenes.Register("B", scene => scene.CreateObject("b"));
        host.LoadScene("A", scene => scene.CreateObject("a"));
        var keeper = host.Create<Probe>("keeper");
        host.Engine.Scenes.KeepAcrossLoads(keeper.SceneObject);
        // The scene's own "a", made before the keeper. It is held here because the load takes it
        // out of the roots.
        var doomed = host.Scene.Roots[0];

        host.Engine.Scenes.LoadScene("B");
        Assert.Equal("A", host.Engine.Scenes.ActiveSceneName);
        host.RunFrame();

        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
        Assert.True(doomed.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        // One tick shows that the frame's updates ran before the load, and that the load did not
        // tick the keeper again.
        Assert.Equal(1, keeper.Ticks);
        // The keeper lives on but is not listed among the new scene's roots.
        Assert.Equal(["b"], host.Scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Find_by_tag_sees_active_objects_only()
    {
        using var host = new HeadlessHost();
        var parent = host.CreateObject("zones");
        var a = host.CreateObject("a", parent.Transform);
        var b = host.CreateObject("b", parent.Transform);
        var c = host.CreateObject("c");
        a.Tag = b.Tag = c.Tag = "Fight";
        b.SetActive(false);
        // Tagged but inactive, "b" is skipped; "a" and "c" come in scene order.
        Assert.Equal(["a", "c"], host.Engine.FindObjectsWithTag("Fight").Select(o => o.Name));
        Assert.Same(a, host.Engine.FindWithTag("Fight"));
        Assert.Null(host.Engine.FindWithTag("Finish"));

        // The first one found is the first active one in scene order, a kept object's after the scene's own.
        a.SetActive(false);
        Assert.Same(c, host.Engine.FindWithTag("Fight"));
        host.Engine.Scenes.KeepAcrossLoads(c);
        // Made after "c" but found before it, because "c" is now a kept object.
        var d = host.CreateObject("d");
        d.Tag = "Fight";
        Assert.Same(d, host.Engine.FindWithTag("Fight"));
        // No frame is run in between, so a destroyed object must drop out of the lookup at once.
        d.Destroy();
        Assert.Same(c, host.Engine.FindWithTag("Fight"));
    }

    [Fact]
    public void Component_lookup_finds_the_first_of_a_kind_on_the_object_and_in_children()
    {
        using var host = new HeadlessHost();
        var root = host.CreateObject("root");
        var hidden = host.CreateObject("hidden", root.Transform);
        hidden.SetActive(false);
        var hiddenProbe = hidden.AddComponent<Probe>();
        // "mid" is created first, as root's second child, so "deep" comes after "hidden" in the
        // search and one level further down.
        var deep = host.CreateObject("deep", host.CreateObject("mid", root.Transform).Transform).AddComponent<Probe>();
        // GetComponent looks at the object itself and not at its children.
        Assert.Null(root.GetComponent<Probe>());
        Assert.Same(deep, root.GetComponentInChildren<Probe>());
        Assert.Same(hiddenProbe, root.GetComponentInChildren<Probe>(includeInactive: true));
    }
}
