namespace Paddock.Platform;

/// <summary>
/// A content file that cannot be loaded: names the file, the object path and the field, and says what
/// was expected. Loading stops at the first such error and leaves nothing half-built behind.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file relative to the content folder, with forward slashes.</summary>
    public string File { get; }

    public string? ObjectPath { get; }

    public string? Field { get; }

    public string Problem { get; }

    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        string where = file;
        if (!string.IsNullOrEmpty(objectPath)) where += $", object \"{objectPath}\"";
        if (!string.IsNullOrEmpty(field)) where += $", field {field}";
        return $"{where}: {problem}";
    }
}
