/*
 * Delivers log lines to the console, to memory or to a file, one sink class for each. Logger calls
 * Write on its sinks in turn and catches only IOException, so another exception reaches the
 * logging caller and later sinks miss the line.
 */
namespace Paddock.Platform;

/// <summary>Info lines to standard output, warnings and errors to standard error; debug lines only when <see cref="ShowDebug"/>.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public bool ShowDebug { get; init; }

    public void Write(in LogLine line)
    {
        // Returns even when nothing is printed, so a debug line never falls through to standard
        // error below.
        if (line.Level == LogLevel.Debug)
        {
            if (ShowDebug) Console.Out.WriteLine($"[Debug] {line.Text}");
            return;
        }
        TextWriter writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(line.Level == LogLevel.Info ? line.Text : $"[{line.Level}] {line.Text}");
    }
}

/// <summary>Keeps every line in memory; tests read it.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogLine> _lines = new();

    /// <summary>
    /// A live view: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogLine> Lines => _lines;

    public void Write(in LogLine line) => _lines.Add(line);

    /// <summary>
    /// Runs lazily, so a Write during enumeration makes the next step throw.
    /// </summary>
    public IEnumerable<string> Texts(LogLevel level)
    {
        foreach (LogLine line in _lines)
        {
            if (line.Level == level) yield return line.Text;
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        foreach (LogLine line in _lines)
        {
            if ((level == null || line.Level == level) && line.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public void Clear() => _lines.Clear();
}

/// <summary>Appends lines to a file, flushing each so a crash keeps the log.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        // GetFullPath gives a bare name such as run.log a folder; a root path yields null.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>
    /// Pads the level to the seven letters of Warning, so texts line up.
    /// </summary>
    public void Write(in LogLine line) => _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line.Level,-7} {line.Text}");

    /// <summary>
    /// Remove the sink from its Logger first, since writing afterwards throws
    /// ObjectDisposedException.
    /// </summary>
    public void Dispose() => _writer.Dispose();
}
