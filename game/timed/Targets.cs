using Railshot.Platform.Core;

namespace Railshot.Game.Timed;

/// <summary>
/// Looks up the component a routine acts on when it acts, so the failure names what is missing instead of
/// surfacing as a null reference.
/// </summary>
internal static class Targets
{
    /// <exception cref="ObjectDestroyedException">The object has been destroyed.</exception>
    /// <exception cref="InvalidOperationException">The object has no component of that kind.</exception>
    public static T First<T>(SceneObject obj) where T : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed) throw new ObjectDestroyedException(obj.Name);
        return obj.GetComponent<T>()
               ?? throw new InvalidOperationException($"'{obj.Name}' has no {typeof(T).Name} for the timed effect.");
    }
}
