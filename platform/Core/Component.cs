using System.Diagnostics.CodeAnalysis;

namespace Railshot.Platform.Core;

/// <summary>A piece of state or behaviour attached to one scene object.</summary>
// Every component type keeps its fields when the program is trimmed: tools that look for what components hold
// (the window's asset reload) read them by reflection.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    internal SceneObject? Owner;
    internal bool Removed;
    internal bool Attached;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get
        {
            if (Owner is null) throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
            return Owner;
        }
    }

    public Transform Transform => SceneObject.Transform;
    public Engine Engine => SceneObject.Engine;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => Removed || Owner is null || Owner.IsDestroyed;

    /// <summary>The existence test: false for null and for destroyed components.</summary>
    public static bool Exists([NotNullWhen(true)] Component? component) => component is not null && !component.IsDestroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    protected void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new ObjectDestroyedException(Owner?.Name ?? GetType().Name);
    }

    /// <summary>
    /// Throws when this component may not join <paramref name="target"/> (one of a kind per object, say). Runs
    /// before anything is attached, so a refused component leaves the object as it was.
    /// </summary>
    protected internal virtual void CheckAttach(SceneObject target) { }

    /// <summary>Called once when the component has been added to its object (the engine is known).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called once when the component or its object is destroyed or its scene unloaded.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    protected internal virtual void OnActiveChanged(bool activeInHierarchy) { }

    /// <summary>
    /// Called on a template copy after every field has been copied and remapped; copies state that plain
    /// field copying cannot carry (collections of bindings, native handles).
    /// </summary>
    protected internal virtual void OnCopied(Component source, CopyContext context) { }

    public override string ToString() => $"{GetType().Name} on '{Owner?.Name}'";
}
