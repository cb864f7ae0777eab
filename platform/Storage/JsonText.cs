using System.Text.Json;
using System.Text.Json.Serialization;

namespace Railshot.Platform.Storage;

/// <summary>
/// A string as a JSON string literal, escaped as the serializer's defaults escape it, through generated
/// serialization code (no run-time reflection, so a program compiled ahead of time writes the same bytes).
/// </summary>
public static partial class JsonText
{
    public static string Quote(string value) => JsonSerializer.Serialize(value, StringContext.Default.String);

    [JsonSerializable(typeof(string))]
    sealed partial class StringContext : JsonSerializerContext;
}
