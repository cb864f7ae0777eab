namespace Railshot.Platform.Core;

public sealed partial class Engine
{
    readonly Dictionary<Type, Behaviour> _singletons = new();

    /// <summary>
    /// Makes <paramref name="instance"/> this engine's one behaviour of type <typeparamref name="T"/> (a later
    /// registration replaces an earlier one). The slot empties by itself when that behaviour is destroyed or its
    /// scene unloads, so a static <c>Instance</c> that reads <see cref="GetSingleton{T}"/> never sees a dead object
    /// and two engines (two tests at once) never see each other's.
    /// </summary>
    public void RegisterSingleton<T>(T instance) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(instance);
        _singletons[typeof(T)] = instance;
    }

    /// <summary>This engine's registered behaviour of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSingleton<T>() where T : Behaviour
    {
        if (!_singletons.TryGetValue(typeof(T), out var b)) return null;
        if (!b.IsDestroyed) return (T)b;
        _singletons.Remove(typeof(T));
        return null;
    }

    /// <summary>Empties <typeparamref name="T"/>'s slot if <paramref name="instance"/> holds it.</summary>
    public void ClearSingleton<T>(T instance) where T : Behaviour
    {
        if (_singletons.TryGetValue(typeof(T), out var b) && ReferenceEquals(b, instance)) _singletons.Remove(typeof(T));
    }

    void ForgetDestroyedSingletons()
    {
        if (_singletons.Count == 0) return;
        List<Type>? dead = null;
        foreach (var pair in _singletons)
            if (pair.Value.IsDestroyed) (dead ??= new()).Add(pair.Key);
        if (dead is null) return;
        for (int i = 0; i < dead.Count; i++) _singletons.Remove(dead[i]);
    }
}
