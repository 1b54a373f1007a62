namespace Paddock.Platform;

/// <summary>A content file open in the editor: its path under the content folder, its text tree and the text last saved.</summary>
public sealed class EditedFile
{
    public EditedFile(string file, string text)
    {
        File = file;
        Text = TextFile.Parse(file, text);
        SavedText = text;
    }

    /// <summary>The file under the content folder ("scenes/puzzle.json", "templates/puzzle/Level 1.json").</summary>
    public string File { get; }

    public TextFile Text { get; }

    /// <summary>The text on disk: what was read, or written by the last save.</summary>
    public string SavedText { get; internal set; }

    public bool IsTemplate => File.StartsWith("templates/", StringComparison.Ordinal);

    public string ToText() => Text.ToText();

    public bool Dirty => ToText() != SavedText;
}
