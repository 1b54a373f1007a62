using System.Text.Json;

namespace Paddock.Platform;

/// <summary>Reading content JSON: comments and trailing commas are allowed; malformed text names its line.</summary>
public static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The caller owns the returned document and must dispose it; elements needed after that have
    /// to be cloned first.
    /// </summary>
    public static JsonDocument Parse(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long column = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException(file, null, null, $"malformed JSON at line {line}, column {column}: {FirstSentence(e.Message)}", e);
        }
    }

    /// <summary>A content file's bytes as text: UTF-8, with or without its byte order mark.</summary>
    public static string Text(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    /// <summary>A short description of a value for error messages ("number 3", "string \"x\"", "an object").</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => $"number {ContentPaths.Printable(value.GetRawText())}",
        JsonValueKind.String => $"string \"{ContentPaths.Printable(value.GetString() ?? "")}\"",
        JsonValueKind.True or JsonValueKind.False => $"{value.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {value.GetArrayLength()}",
        _ => "an object",
    };

    private static string FirstSentence(string message)
    {
        // The parser appends its own zero-based position to the message; it is cut off so that it
        // does not contradict the one-based position already given.
        int cut = message.IndexOf(" LineNumber", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut < 0 ? message : message[..cut]).TrimEnd();
    }
}
