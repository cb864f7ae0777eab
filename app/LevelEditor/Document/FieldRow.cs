namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// One editor field of an item for the side panel: its kind ("number", "whole number", "yes/no", "text",
/// "one of A|B|C", "list of ids"), its range ("[0.1, 100]", empty when it has none), the value the level plays
/// with as text, and whether the file sets it (otherwise the value is the prefab's default).
/// </summary>
public sealed record FieldRow(string Component, string Field, string Kind, string Range, string ValueText, bool SetInFile);
