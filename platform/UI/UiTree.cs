using Railshot.Platform.Core;

namespace Railshot.Platform.UI;

/// <summary>
/// Walks the screen interface in drawing order: canvases by sort order, each canvas's subtree in
/// hierarchy order (a parent before its children, earlier siblings first). Later means on top.
/// </summary>
public static class UiTree
{
    /// <summary>
    /// Reused between walks, one list per thread. A visitor must not start another walk on its own
    /// thread, because that would clear the list being iterated.
    /// </summary>
    [ThreadStatic] static List<UiCanvas>? _canvases;

    /// <summary>Walks the interface laid out for the engine's screen.</summary>
    public static void Walk<TVisitor>(Engine engine, ref TVisitor visitor) where TVisitor : struct, IUiVisitor =>
        Walk(engine, UiScreenMapping.For(engine.Screen), ref visitor);

    /// <summary>Walks the interface laid out by <paramref name="mapping"/> (a picture of another size than the screen).</summary>
    public static void Walk<TVisitor>(Engine engine, in UiScreenMapping mapping, ref TVisitor visitor) where TVisitor : struct, IUiVisitor
    {
        var canvases = _canvases ??= new List<UiCanvas>();
        canvases.Clear();
        CollectRoots(engine.Scenes.Active.RootList, canvases);
        CollectRoots(engine.Scenes.Persistent.RootList, canvases);
        SortByOrder(canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            var obj = canvases[i].SceneObject;
            var box = mapping.CanvasBox;
            visitor.Visit(obj, box);
            WalkChildren(obj.Transform, box, ref visitor);
        }
        canvases.Clear();
    }

    static void WalkChildren<TVisitor>(Transform parent, in UiBox parentBox, ref TVisitor visitor) where TVisitor : struct, IUiVisitor
    {
        var children = parent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.SceneObject;
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            var box = UiRect.Layout(child, parentBox);
            visitor.Visit(obj, box);
            WalkChildren(child, box, ref visitor);
        }
    }

    static void CollectRoots(List<SceneObject> roots, List<UiCanvas> into)
    {
        for (int i = 0; i < roots.Count; i++) Collect(roots[i], into);
    }

    static void Collect(SceneObject obj, List<UiCanvas> into)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var canvas = obj.GetComponent<UiCanvas>();
        if (canvas is not null)
        {
            into.Add(canvas);
            // Stops at the outermost canvas. One nested below it is reached by WalkChildren as an
            // ordinary child, and its own sort order plays no part.
            return;
        }
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Collect(children[i].SceneObject, into);
    }

    static void SortByOrder(List<UiCanvas> list)
    {
        // Insertion sort: stable, and no comparer allocation for the usual one or two canvases.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            // Strictly greater keeps equal orders as collected: A1, B0, C1 becomes B0, A1, C1.
            while (j >= 0 && list[j].SortOrder > item.SortOrder)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
