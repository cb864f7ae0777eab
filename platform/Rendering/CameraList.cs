using Railshot.Platform.Core;
using Railshot.Platform.Scenes;

namespace Railshot.Platform.Rendering;

/// <summary>
/// The engine's cameras, kept as they are attached and removed, so that finding the one that renders looks at a
/// handful of cameras rather than walking every object each time it is asked (the backend asks every frame).
/// </summary>
internal sealed class CameraList
{
    readonly List<Camera> _cameras = new();

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>
    /// The first enabled main camera in scene order (the active scene's objects, then the kept ones'), else the
    /// first enabled camera; only cameras on active objects of those two scenes count.
    /// </summary>
    internal Camera? Main(Engine engine)
    {
        Camera? main = null, first = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (!Counts(engine, cam)) continue;
            if (cam.IsMain)
            {
                if (main is null || Before(engine, cam.SceneObject, main.SceneObject)) main = cam;
            }
            else if (first is null || Before(engine, cam.SceneObject, first.SceneObject)) first = cam;
        }
        return main ?? first;
    }

    static bool Counts(Engine engine, Camera cam)
    {
        if (cam.IsDestroyed || !cam.Enabled) return false;
        var obj = cam.SceneObject;
        return obj.ActiveInHierarchy && (obj.Scene == engine.Scenes.Active || obj.Scene == engine.Scenes.Persistent);
    }

    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/> in a depth-first walk of the roots.</summary>
    static bool Before(Engine engine, SceneObject a, SceneObject b)
    {
        if (a == b) return false;
        int depthA = Depth(a.Transform), depthB = Depth(b.Transform);
        Transform ta = a.Transform, tb = b.Transform;
        while (depthA > depthB) { ta = ta.Parent!; depthA--; }
        while (depthB > depthA) { tb = tb.Parent!; depthB--; }
        // One is the other's ancestor: the ancestor is met first.
        if (ta == tb) return ta == a.Transform;
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        if (ta.Parent is { } parent) return parent.ChildList.IndexOf(ta) < parent.ChildList.IndexOf(tb);
        return RootIndex(engine, ta.SceneObject) < RootIndex(engine, tb.SceneObject);
    }

    static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    static int RootIndex(Engine engine, SceneObject root)
    {
        var active = engine.Scenes.Active.RootList;
        int index = active.IndexOf(root);
        return index >= 0 ? index : active.Count + engine.Scenes.Persistent.RootList.IndexOf(root);
    }
}
