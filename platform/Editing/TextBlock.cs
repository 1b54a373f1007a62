using System.Text;

namespace Paddock.Platform;

/// <summary>
/// An object ({...}) or a list ([...]) of a content file. Its entries and closing text form its state, which
/// edits swap as a whole (see <see cref="TextChange"/>), so undoing gives back exactly the text there was.
/// </summary>
public sealed class TextBlock : TextNode
{
    public TextBlock(bool isObject, IEnumerable<TextEntry>? entries = null, string closing = "", bool trailingComma = false)
    {
        IsObject = isObject;
        State = new TextBlockState(entries?.ToArray() ?? [], closing, trailingComma);
    }

    public bool IsObject { get; }

    private string? _indentUnit;

    /// <summary>How much deeper than its closing bracket this block's entries stand (for entries added to an empty block).</summary>
    public string IndentUnit
    {
        get
        {
            if (_indentUnit != null) return _indentUnit;
            string closing = Indent(State.Closing);
            string entries = EntryIndent;
            return entries.Length > closing.Length && entries.StartsWith(closing, StringComparison.Ordinal) ? entries[closing.Length..] : " ";
        }
        init => _indentUnit = value;
    }

    public TextBlockState State { get; set; }

    public IReadOnlyList<TextEntry> Entries => State.Entries;

    public int Count => State.Entries.Length;

    public TextNode this[int index] => State.Entries[index].Value;

    /// <summary>The value of a member, or null.</summary>
    public TextNode? Get(string key)
    {
        int i = IndexOf(key);
        return i < 0 ? null : State.Entries[i].Value;
    }

    public TextBlock? GetBlock(string key) => Get(key) as TextBlock;

    public string? GetString(string key) => (Get(key) as TextValue)?.AsString();

    public int IndexOf(string key)
    {
        TextEntry[] entries = State.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Key == key) return i;
        }
        return -1;
    }

    public int IndexOf(TextNode value)
    {
        TextEntry[] entries = State.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            if (ReferenceEquals(entries[i].Value, value)) return i;
        }
        return -1;
    }

    /// <summary>The state with <paramref name="key"/> set to <paramref name="value"/>: replaced in place, or added at the end.</summary>
    public TextBlockState WithMember(string key, TextNode value)
    {
        int i = IndexOf(key);
        if (i >= 0) return State with { Entries = Replace(State.Entries, i, State.Entries[i].WithValue(value)) };
        return Inserted(Count, key, value);
    }

    /// <summary>The state without the member <paramref name="key"/> (the same state when there is none).</summary>
    public TextBlockState WithoutMember(string key)
    {
        int i = IndexOf(key);
        return i < 0 ? State : Removed(i);
    }

    /// <summary>The state with a new entry at <paramref name="index"/>, spaced like its neighbours.</summary>
    public TextBlockState Inserted(int index, string? key, TextNode value)
    {
        TextEntry[] entries = State.Entries;
        string before = entries.Length == 0 ? (State.Closing.Contains('\n') ? State.Closing + IndentUnit : "") : index > 0 ? LineStart(entries[index - 1].Before) : entries[0].Before;
        string colon = key == null ? "" : entries.Length > 0 && entries[0].Key != null ? entries[0].Colon : ": ";
        var entry = new TextEntry(before, key, key == null ? null : TextValue.Quote(key), colon, value, "");
        var list = new List<TextEntry>(entries);
        list.Insert(index, entry);
        // The last entry carries nothing before a comma it no longer needs.
        if (index == entries.Length && index > 0 && list[index - 1].After.Length > 0 && !State.TrailingComma)
        {
            list[index - 1] = list[index - 1] with { After = "" };
        }
        return State with { Entries = list.ToArray() };
    }

    public TextBlockState Removed(int index)
    {
        var list = new List<TextEntry>(State.Entries);
        list.RemoveAt(index);
        if (index == list.Count && index > 0 && !State.TrailingComma) list[index - 1] = list[index - 1] with { After = "" };
        return State with { Entries = list.ToArray() };
    }

    public TextBlockState Replaced(int index, TextNode value) => State with { Entries = Replace(State.Entries, index, State.Entries[index].WithValue(value)) };

    /// <summary>The indentation of this block's entries ("" when it is written on one line).</summary>
    public string EntryIndent => Count == 0 ? "" : Indent(State.Entries[0].Before);

    /// <summary>The spacing of an entry's start without the comments the neighbour it came from had.</summary>
    private static string LineStart(string before)
    {
        int newline = before.LastIndexOf('\n');
        return newline < 0 ? (before.Length == 0 ? " " : before) : before[newline..];
    }

    private static string Indent(string before)
    {
        int newline = before.LastIndexOf('\n');
        return newline < 0 ? "" : before[(newline + 1)..];
    }

    private static TextEntry[] Replace(TextEntry[] entries, int index, TextEntry entry)
    {
        var copy = (TextEntry[])entries.Clone();
        copy[index] = entry;
        return copy;
    }

    public override void WriteTo(StringBuilder text)
    {
        text.Append(IsObject ? '{' : '[');
        TextEntry[] entries = State.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            TextEntry e = entries[i];
            text.Append(e.Before);
            if (e.KeyText != null) text.Append(e.KeyText).Append(e.Colon);
            e.Value.WriteTo(text);
            text.Append(e.After);
            if (i < entries.Length - 1 || State.TrailingComma) text.Append(',');
        }
        text.Append(State.Closing).Append(IsObject ? '}' : ']');
    }
}

/// <summary>What a block holds: its entries, the text before its closing bracket and whether a comma follows the last entry.</summary>
public sealed record TextBlockState(TextEntry[] Entries, string Closing, bool TrailingComma);
