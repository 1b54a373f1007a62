namespace Paddock.Platform;

public enum LogLevel
{
    /// <summary>Lines for whoever looks into a run (the screen size, an effect's end); the console shows them only when asked.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text);

public interface ILogSink
{
    void Write(in LogLine line);
}

/// <summary>The engine's log: lines go to every sink in order.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Debug(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try
            {
                _sinks[i].Write(line);
            }
            catch (IOException)
            {
                // A failing sink (full disk, closed console) must not take the game down.
            }
        }
    }
}

/// <summary>Shortcuts to the current engine's log; without an engine lines go to the console.</summary>
public static class Log
{
    private static readonly ConsoleLogSink Fallback = new();

    public static void Debug(string text) => Write(LogLevel.Debug, text);

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        if (Engine.HasCurrent) Engine.Current.Log.Write(level, text);
        else Fallback.Write(new LogLine(level, text));
    }
}
