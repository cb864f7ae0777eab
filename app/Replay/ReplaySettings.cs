using System.Text.Json;

namespace Railshot.App.Replay;

/// <summary>
/// The settings a recording begins with, as the recorder took them from the settings file: a JSON object of
/// whole numbers. Anything else is damage to the replay file, said at once, rather than a settings file the
/// replay's throwaway store would set aside (in a folder deleted when the replay ends) before any verdict.
/// </summary>
public static class ReplaySettings
{
    public static bool AreReadable(byte[] bytes, out string why)
    {
        why = "";
        var json = bytes.AsSpan();
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        if (!System.Text.Unicode.Utf8.IsValid(json))
        {
            why = "the settings it begins with are not UTF-8 text";
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(json);
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                why = "the settings it begins with are not a JSON object";
                return false;
            }
            foreach (var prop in doc.RootElement.EnumerateObject())
                if (prop.Value.ValueKind != JsonValueKind.Number || !prop.Value.TryGetInt32(out _))
                {
                    why = "a value of the settings it begins with is not a whole number";
                    return false;
                }
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            why = "the settings it begins with are not valid JSON";
            return false;
        }
    }
}
