namespace Railshot.Platform.Core;

/// <summary>Thrown when code reads or writes an object that has been destroyed.</summary>
public sealed class ObjectDestroyedException : InvalidOperationException
{
    public ObjectDestroyedException(string objectName)
        : base($"The object '{objectName}' has been destroyed but is still being accessed.") { }

    public ObjectDestroyedException() : base("The object has been destroyed but is still being accessed.") { }

    public ObjectDestroyedException(string message, Exception inner) : base(message, inner) { }
}
