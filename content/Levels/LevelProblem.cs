using System.Globalization;
using System.Text;

namespace Railshot.Content.Levels;

/// <summary>One thing wrong with a level file, located by line and JSON path; always one line of text.</summary>
public sealed record LevelProblem(string File, int Line, string JsonPath, string Message)
{
    /// <summary>Longest message or path kept; what a value echoes beyond it is cut with "…".</summary>
    public const int MaxLength = 240;

    public string JsonPath { get; init; } = OneLine(JsonPath);

    public string Message { get; init; } = OneLine(Message);

    /// <summary>As <c>levels/level1.json:12: $.waves[0].enemies[1].prefab: no prefab named 'Enemyy'</c>.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{File}:{Line}: {JsonPath}: {Message}");

    /// <summary>
    /// A problem is read one per line: a value echoed from the file (indented JSON, a string holding line breaks
    /// or control characters) becomes one line with its whitespace runs closed up, and a long one is cut.
    /// </summary>
    public static string OneLine(string text)
    {
        var result = new StringBuilder(Math.Min(text.Length, MaxLength + 1));
        bool space = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                space = result.Length > 0;
                continue;
            }
            if (space) result.Append(' ');
            space = false;
            if (result.Length >= MaxLength)
            {
                result.Append('…');
                break;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) result.Append(c).Append(text[++i]);
            // A lone half of a surrogate pair cannot be written out as text.
            else result.Append(char.IsSurrogate(c) ? '?' : c);
        }
        return result.ToString();
    }
}
