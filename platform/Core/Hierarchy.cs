/*
 * Moves an object between its parent's ChildList and its scene's RootList, so that it sits in one
 * or the other, and hands a new scene down the subtree through SetScene.
 */
using Railshot.Platform.Scenes;

namespace Railshot.Platform.Core;

/// <summary>Keeps parent/child links and scene root lists consistent.</summary>
internal sealed class Hierarchy
{
    internal void Reparent(Transform child, Transform? parent)
    {
        // Read before SetParentRaw replaces it: the old parent tells which list holds the child.
        var old = child.Parent;
        if (old is not null) old.ChildList.Remove(child);
        else child.SceneObject.Scene.RootList.Remove(child.SceneObject);

        child.SetParentRaw(parent);
        if (parent is not null)
        {
            parent.AddChild(child);
            SetScene(child.SceneObject, parent.SceneObject.Scene);
        }
        else
        {
            // Scene is unchanged here, so a detached child becomes a root of the scene it was
            // already in.
            child.SceneObject.Scene.RootList.Add(child.SceneObject);
        }
    }

    /// <summary>Puts a new object, in no root list yet, under <paramref name="parent"/>.</summary>
    internal void Attach(Transform child, Transform parent)
    {
        child.SetParentRaw(parent);
        parent.AddChild(child);
        SetScene(child.SceneObject, parent.SceneObject.Scene);
    }

    internal void MoveToScene(SceneObject root, Scene scene)
    {
        if (root.Scene == scene) return;
        // Must precede SetScene, which overwrites the reference that leads to the old root list.
        root.Scene.RootList.Remove(root);
        SetScene(root, scene);
        scene.RootList.Add(root);
    }

    static void SetScene(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) SetScene(children[i].SceneObject, scene);
    }
}
