namespace Paddock.Platform;

/// <summary>
/// One member of an object or item of a list, with the text around it: <see cref="Before"/> the spacing and
/// comments ahead of it, <see cref="KeyText"/> the key as written (objects only; <see cref="Key"/> unescaped),
/// <see cref="Colon"/> the text from the key's end to the value, <see cref="After"/> what stands between the
/// value and its comma.
/// </summary>
public sealed record TextEntry(string Before, string? Key, string? KeyText, string Colon, TextNode Value, string After)
{
    public TextEntry WithValue(TextNode value) => this with { Value = value };
}
