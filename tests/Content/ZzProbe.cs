/*
 * Measures rather than asserts: loads each library scene in its own headless engine, times the
 * load plus two frames, and writes triangle and renderer counts to a text file. It fails only by
 * exception, for instance when a scene lacks exactly one Terrain or Scenery root.
 */
using Railshot.Content.Levels;
using Railshot.Content.Prefabs;
using Railshot.Platform;
namespace Railshot.Tests.Content;
public class ZzProbe
{
    [Fact]
    public void Print()
    {
        var lib = LevelLibrary.Load(LevelLibrary.DefaultFolder);
        var sb = new System.Text.StringBuilder();
        foreach (var name in lib.SceneNames)
        {
            using var host = new HeadlessHost();
            using var cur = host.Engine.MakeCurrent();
            lib.Register(host.Engine, PrefabCatalog.Source);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            host.Engine.Scenes.LoadScene(name);
            host.RunFrames(2);
            sw.Stop();
            var t = new List<MeshRenderer>(); host.Scene.Roots.Single(r => r.Name == "Terrain").GetComponentsInChildren(t);
            var sc = new List<MeshRenderer>(); host.Scene.Roots.Single(r => r.Name == "Scenery").GetComponentsInChildren(sc);
            // Counts three vertices per triangle, so 300 vertices give 100.
            int terrain = t.Sum(m => m.Mesh!.Vertices!.Length / 3), scenery = sc.Sum(m => m.Mesh!.Vertices!.Length / 3);
            int draws = t.Count + sc.Count;
            sb.AppendLine(System.Globalization.CultureInfo.InvariantCulture, $"{name} terrain {terrain} scenery {scenery} load {sw.ElapsedMilliseconds} ms, {draws} scenery draws");
        }
        // The folder must already exist, as WriteAllText creates only the file.
        File.WriteAllText("/tmp/lwprobe/tris.txt", sb.ToString());
    }
}
