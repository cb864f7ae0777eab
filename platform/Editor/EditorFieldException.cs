namespace Railshot.Platform.Editor;

/// <summary>
/// A level value that cannot go into an editor field: unknown field, wrong kind, out of range, missing reference.
/// Carries where in the level data it happened so the loader can name the line.
/// </summary>
public sealed class EditorFieldException : Exception
{
    public EditorFieldException(string message, string jsonPath, string className, string fieldName)
        : base(message)
    {
        JsonPath = jsonPath;
        ClassName = className;
        FieldName = fieldName;
    }

    public EditorFieldException() : this("Bad editor field value.", "$", "", "") { }

    public EditorFieldException(string message) : this(message, "$", "", "") { }

    public EditorFieldException(string message, Exception inner) : base(message, inner)
    {
        JsonPath = "$";
        ClassName = "";
        FieldName = "";
    }

    /// <summary>Where the bad value sits, as <c>$.objects[3].fields._followSpeed</c>.</summary>
    public string JsonPath { get; }

    public string ClassName { get; }

    public string FieldName { get; }
}
