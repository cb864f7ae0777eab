/*
 * Checks that LiveAssets gathers the meshes and clips held by objects in a running engine and
 * forgets those that are gone. One scene is filled with drawn, inactive, nested, destroyed and
 * kept objects, plus a behaviour whose clips sit in its fields. Collect then runs on the same
 * LiveAssets before and after a second scene replaces the first.
 */
using System.Numerics;
using Railshot.App.Backend;
using Railshot.Platform.Audio;
using Railshot.Platform.Core;
using Railshot.Platform.Hosting;
using Railshot.Platform.Rendering;
using PMesh = Railshot.Platform.Rendering.Mesh;

namespace Railshot.Tests.Backend;

public sealed class LiveAssetsTests
{
    /// <summary>Holds clips the way game behaviours do: a single field, a list and an array.</summary>
    sealed class Jukebox : Behaviour
    {
        public AudioClip? Single;
        public List<AudioClip> Variants = new();
        public AudioClip[] Spares = [];
    }

    static PMesh Box() => new(PrimitiveShape.Box, Vector3.One);
    static AudioClip Clip(string name) => new(name, new short[8]);

    [Fact]
    public void Everything_a_live_object_holds_counts_even_inactive_and_kept_ones_and_a_load_lets_the_old_scene_go()
    {
        using var host = new HeadlessHost();
        PMesh drawn = Box(), template = Box(), skinned = new(PrimitiveShape.Capsule, Vector3.One), destroyed = Box(), kept = Box();
        AudioClip single = Clip("single"), variant = Clip("variant"), spare = Clip("spare"), keptClip = Clip("kept");
        SceneObject? gone = null;
        host.LoadScene("One", scene =>
        {
            scene.CreateObject("Crate").AddComponent<MeshRenderer>().Mesh = drawn;
            var bullet = scene.CreateObject("Bullet Template");
            bullet.AddComponent<MeshRenderer>().Mesh = template;
            // Body is created under this inactive template, so its mesh is found only if the
            // search goes down through inactive parents.
            bullet.SetActive(false);
            var body = scene.CreateObject("Body", bullet.Transform);
            body.AddComponent<SkinnedMeshRenderer>().Mesh = skinned;
            gone = scene.CreateObject("Gone");
            gone.AddComponent<MeshRenderer>().Mesh = destroyed;
            var box = scene.CreateObject("Sound").AddComponent<Jukebox>();
            box.Single = single;
            box.Variants.Add(variant);
            // The empty slot must neither break the search nor turn up in Clips: the set below
            // expects four clips and no null.
            box.Spares = [spare, null!];
        });
        var keeper = host.CreateObject("Manager");
        keeper.AddComponent<MeshRenderer>().Mesh = kept;
        keeper.AddComponent<Jukebox>().Single = keptClip;
        host.Engine.Scenes.KeepAcrossLoads(keeper);
        // No frame runs between this and Collect, so a destroyed object has to drop out at once.
        gone!.Destroy();

        var live = new LiveAssets();
        live.Collect(host.Engine);
        Assert.True(live.Meshes.SetEquals([drawn, template, skinned, kept]), $"{live.Meshes.Count} meshes found");
        Assert.True(live.Clips.SetEquals([single, variant, spare, keptClip]), string.Join(", ", live.Clips));

        host.LoadScene("Two", scene => scene.CreateObject("Empty"));
        // Collect has to replace its earlier sets: adding to them would leave four meshes where
        // one is expected.
        live.Collect(host.Engine);
        Assert.Same(kept, Assert.Single(live.Meshes));
        Assert.Same(keptClip, Assert.Single(live.Clips));
    }
}
