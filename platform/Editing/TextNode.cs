using System.Text;

namespace Paddock.Platform;

/// <summary>
/// A value of a content file as it is written: edits change nodes, and writing gives back every untouched
/// byte (spacing, comments, number spelling), so an edited file differs from its source only where it was edited.
/// </summary>
public abstract class TextNode
{
    public abstract void WriteTo(StringBuilder text);

    public string ToText()
    {
        var text = new StringBuilder();
        WriteTo(text);
        return text.ToString();
    }
}

/// <summary>A number, string, true, false or null, kept in its written form.</summary>
public sealed class TextValue(string raw) : TextNode
{
    public string Raw { get; } = raw;

    public bool IsString => Raw.Length > 0 && Raw[0] == '"';

    /// <summary>The string's value; null when this is not a string.</summary>
    public string? AsString() => IsString ? System.Text.Json.JsonSerializer.Deserialize<string>(Raw) : null;

    public static TextValue Of(string text) => new(Quote(text));

    public static TextValue Of(bool value) => new(value ? "true" : "false");

    public static TextValue Of(float value) => new(Number(value));

    /// <summary>A float as content writes it: the shortest text that reads back as the same float.</summary>
    public static string Number(float value)
    {
        if (value == 0f) return "0";
        return value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string Quote(string text)
    {
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (char c in text)
        {
            switch (c)
            {
                case '"': quoted.Append("\\\""); break;
                case '\\': quoted.Append("\\\\"); break;
                case '\n': quoted.Append("\\n"); break;
                case '\r': quoted.Append("\\r"); break;
                case '\t': quoted.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) quoted.Append($"\\u{(int)c:x4}");
                    else quoted.Append(c);
                    break;
            }
        }
        return quoted.Append('"').ToString();
    }

    public override void WriteTo(StringBuilder text) => text.Append(Raw);
}
