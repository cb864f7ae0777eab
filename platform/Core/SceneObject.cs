using System.Diagnostics.CodeAnalysis;
using Railshot.Platform.Scenes;

namespace Railshot.Platform.Core;

/// <summary>A node of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    readonly List<Component> _components;
    bool _activeSelf = true;

    /// <param name="componentRoom">Components it will hold, its transform included (a copy knows; others grow).</param>
    internal SceneObject(Engine engine, string name, Scene scene, int componentRoom = 4)
    {
        _components = new List<Component>(componentRoom);
        Engine = engine;
        Name = name;
        Scene = scene;
        Transform = new Transform();
        AttachComponent(Transform);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Engine Engine { get; }
    public Scene Scene { get; internal set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Made by copying a template: its bodies get no up-front contact room (most never touch anything solid).</summary>
    internal bool IsCopy { get; set; }

    /// <summary>Set when a pool made this object, so returning it reuses it instead of destroying it.</summary>
    internal SceneObject? PoolTemplate { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active too.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The existence test: false for null and for destroyed objects.</summary>
    public static bool Exists([NotNullWhen(true)] SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public void SetActive(bool active)
    {
        ThrowIfDestroyed();
        if (_activeSelf == active) return;
        _activeSelf = active;
        Engine.Activation.Refresh(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Attaches a component made elsewhere (by a builder or a copy).</summary>
    public Component AddComponent(Component component)
    {
        ThrowIfDestroyed();
        if (component is Transform) throw new InvalidOperationException("An object has exactly one transform.");
        if (component.Owner is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Owner.Name}'.");
        component.CheckAttach(this);
        AttachComponent(component);
        try
        {
            Engine.Activation.ComponentAdded(this, component);
        }
        catch when (!component.Attached)
        {
            // Refused while registering: the object must not keep a component its systems never took.
            _components.Remove(component);
            component.Owner = null;
            throw;
        }
        return component;
    }

    void AttachComponent(Component component)
    {
        component.Owner = this;
        _components.Add(component);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Removed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Removed) results.Add(t);
    }

    /// <summary>First component of a kind on this object or, depth first, on its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Destroys this object and its descendants: hooks stop at once, removal happens at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    /// <summary>Removes one component (not the transform).</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Owner != this || component is Transform) return;
        Engine.RemoveComponent(component);
    }

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    internal void DropRemovedComponents() => _components.RemoveAll(static c => c.Removed);

    internal void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDestroyedException(Name);
    }

    public override string ToString() => Name;
}
