/*
 * Turns JSON text into a tree of TextBlock and TextValue nodes, keeping the spacing and comments
 * between tokens as slices of the source. Parse makes one pass with a Parser whose methods all
 * move a shared position: Value hands a bracket to Block, which calls Value again for its entries.
 * Later edits swap the State of blocks under Root, and ToText walks the tree to write it out.
 * ParseValue returns only the root, so spacing around its text is dropped.
 */
using System.Text;

namespace Paddock.Platform;

/// <summary>
/// A content file read for editing: the text before its value (a heading comment), the value, the text after.
/// <see cref="ToText"/> gives back the file's bytes exactly until something is edited.
/// </summary>
public sealed class TextFile
{
    private TextFile(string leading, TextNode root, string trailing)
    {
        Leading = leading;
        Root = root;
        Trailing = trailing;
    }

    public string Leading { get; }

    /// <summary>
    /// Has no setter: an edit changes the State of this block or of one below it, so nodes held
    /// elsewhere as keys stay valid.
    /// </summary>
    public TextNode Root { get; }

    public string Trailing { get; }

    public string ToText()
    {
        var text = new StringBuilder(Leading);
        Root.WriteTo(text);
        return text.Append(Trailing).ToString();
    }

    /// <summary>Reads the text of <paramref name="file"/> (comments and trailing commas allowed, as the loader allows them).</summary>
    public static TextFile Parse(string file, string text)
    {
        var parser = new Parser(file, text);
        // Value does not skip spacing itself, so the position must stand on the value's first
        // character before it is called.
        string leading = parser.Trivia();
        TextNode root = parser.Value(0);
        string trailing = parser.Trivia();
        parser.ExpectEnd();
        return new TextFile(leading, root, trailing);
    }

    /// <summary>Reads one value written by the editor itself (a field's new value, a new object).</summary>
    public static TextNode ParseValue(string text) => Parse("(value)", text).Root;

    private sealed class Parser(string file, string text)
    {
        private const int MaxDepth = 256;
        /// <summary>
        /// Index of the next unread character; each method leaves it just past what it consumed.
        /// </summary>
        private int _at;

        public TextNode Value(int depth)
        {
            // The root has depth 0, so depth 256 still passes and 257 is refused, which bounds the
            // recursion.
            if (depth > MaxDepth) throw Fail($"values nest more than {MaxDepth} deep");
            if (_at >= text.Length) throw Fail("the text ends where a value was expected");
            char c = text[_at];
            if (c is '{' or '[') return Block(c == '{', depth);
            int start = _at;
            if (c == '"')
            {
                SkipString();
                return new TextValue(text[start.._at]);
            }
            while (_at < text.Length && (char.IsAsciiLetterOrDigit(text[_at]) || text[_at] is '-' or '+' or '.')) _at++;
            if (_at == start) throw Fail($"unexpected '{c}'");
            string raw = text[start.._at];
            // The scan above accepts any run of letters, digits, signs and dots, so the word is
            // checked here: 1e5 passes as a number, True is refused.
            if (raw is not ("true" or "false" or "null") && !double.TryParse(raw, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _))
            {
                throw Fail($"\"{raw}\" is not a value");
            }
            return new TextValue(raw);
        }

        private TextBlock Block(bool isObject, int depth)
        {
            char close = isObject ? '}' : ']';
            _at++;
            var entries = new List<TextEntry>();
            string closing = "";
            bool trailingComma = false;
            while (true)
            {
                string before = Trivia();
                if (Peek() == close)
                {
                    closing = before;
                    // With entries present, the loop only comes back here after a comma: "[1, ]"
                    // gives closing " " and a trailing comma.
                    trailingComma = entries.Count > 0;
                    break;
                }
                string? key = null, keyText = null;
                string colon = "";
                if (isObject)
                {
                    if (Peek() != '"') throw Fail("expected a key in quotes");
                    int start = _at;
                    SkipString();
                    keyText = text[start.._at];
                    // Key is unescaped for lookups, while KeyText keeps the written spelling for
                    // output.
                    key = System.Text.Json.JsonSerializer.Deserialize<string>(keyText);
                    int colonStart = _at;
                    Trivia();
                    if (Peek() != ':') throw Fail("expected ':' after a key");
                    _at++;
                    Trivia();
                    // Covers spacing and comments on both sides of the colon, so "a" : 1 stores "
                    // : ".
                    colon = text[colonStart.._at];
                }
                TextNode value = Value(depth + 1);
                string after = Trivia();
                if (Peek() == ',')
                {
                    _at++;
                    entries.Add(new TextEntry(before, key, keyText, colon, value, after));
                    continue;
                }
                if (Peek() != close) throw Fail($"expected ',' or '{close}'");
                entries.Add(new TextEntry(before, key, keyText, colon, value, ""));
                // Without a comma, the text after the last value becomes the block's closing text
                // and the entry's After stays empty; storing it in both would write it twice.
                closing = after;
                break;
            }
            // An empty block written "[ ]" keeps its inside as closing text.
            if (entries.Count == 0) trailingComma = false;
            _at++;
            return new TextBlock(isObject, entries, closing, trailingComma);
        }

        /// <summary>Spaces, line breaks and comments from here on, as they are written.</summary>
        public string Trivia()
        {
            int start = _at;
            while (_at < text.Length)
            {
                char c = text[_at];
                if (char.IsWhiteSpace(c)) _at++;
                else if (c == '/' && _at + 1 < text.Length && text[_at + 1] == '/')
                {
                    while (_at < text.Length && text[_at] != '\n') _at++;
                }
                else if (c == '/' && _at + 1 < text.Length && text[_at + 1] == '*')
                {
                    int end = text.IndexOf("*/", _at + 2, StringComparison.Ordinal);
                    if (end < 0) throw Fail("a comment is not closed");
                    _at = end + 2;
                }
                else break;
            }
            return text[start.._at];
        }

        public void ExpectEnd()
        {
            if (_at < text.Length) throw Fail("text follows the file's value");
        }

        /// <summary>
        /// The end of the text reads as '\0', which matches no expected character, so callers need
        /// no bounds check.
        /// </summary>
        private char Peek() => _at < text.Length ? text[_at] : '\0';

        private void SkipString()
        {
            _at++;
            while (_at < text.Length && text[_at] != '"')
            {
                // Steps over the escaped character too, so \" does not end the string.
                if (text[_at] == '\\') _at++;
                else if (text[_at] == '\n') throw Fail("a string runs past the end of its line");
                _at++;
            }
            // A backslash as the last character moves the position one past the length, hence >=
            // here and the extra bound in Fail.
            if (_at >= text.Length) throw Fail("a string is not closed");
            _at++;
        }

        private ContentException Fail(string what)
        {
            int line = 1, column = 1;
            for (int i = 0; i < _at && i < text.Length; i++)
            {
                if (text[i] == '\n')
                {
                    line++;
                    column = 1;
                }
                else column++;
            }
            return new ContentException(file, null, null, $"malformed JSON at line {line}, column {column}: {what}");
        }
    }
}
