namespace Paddock.Platform;

/// <summary>
/// Records what another input backend gives the engine, frame by frame, with the frame's delta time,
/// the screen size and the app's commands, into a stream in the form of <see cref="InputRecording"/>.
/// Dispose it to write the end mark; a file without one reads as truncated.
/// </summary>
public sealed class InputRecorder : IInputBackend, IDisposable
{
    private readonly IInputBackend? _inner;
    private readonly Engine _engine;
    private readonly BinaryWriter _writer;
    private RecordedFrame _previous = new() { Keys = [] };
    private readonly List<AppCommand> _pending = new();
    private bool _ended;

    /// <summary>
    /// Starts a recording of <paramref name="scene"/>: writes the header with the seed, the settings the
    /// engine holds now and the files the run starts with.
    /// </summary>
    public InputRecorder(IInputBackend? inner, Engine engine, Stream output, string scene, int seed, IReadOnlyList<KeptFile>? files = null)
    {
        _inner = inner;
        _engine = engine;
        _writer = new BinaryWriter(output);
        var header = new InputRecording(scene, seed);
        AddKeys(header, engine.Settings, string.Empty);
        AddKeys(header, engine.Options, InputRecording.OptionsPrefix);
        if (files != null) header.Files.AddRange(files);
        header.WriteHeader(_writer);
    }

    private static void AddKeys(InputRecording header, Settings store, string prefix)
    {
        var keys = new List<string>(store.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (string key in keys) header.Settings.Add((prefix + key, store.Get(key)));
    }

    public int FrameCount { get; private set; }

    /// <summary>Something the app does before the next frame (a scene load from its menu, a pause); the replay does it too.</summary>
    public void Command(AppCommand command) => _pending.Add(command);

    public void Read(ref InputSnapshot snapshot, bool[] keysHeld)
    {
        _inner?.Read(ref snapshot, keysHeld);
        if (_ended) return;
        var frame = new RecordedFrame
        {
            Delta = _engine.Clock.UnscaledDeltaTime,
            PointerHeld = snapshot.PointerHeld,
            PointerPressed = snapshot.PointerPressed,
            PointerReleased = snapshot.PointerReleased,
            PointerPosition = snapshot.PointerPosition,
            Scroll = snapshot.Scroll,
            Keys = SameKeys(keysHeld, _previous.Keys) ? _previous.Keys : HeldKeys(keysHeld),
            ScreenWidth = _engine.Screen.Width,
            ScreenHeight = _engine.Screen.Height,
            Stick = snapshot.Stick,
            Commands = _pending.Count == 0 ? null : _pending.ToArray(),
        };
        _pending.Clear();
        try
        {
            InputRecording.WriteFrame(_writer, frame, _previous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e);
            return;
        }
        _previous = frame;
        FrameCount++;
    }

    /// <summary>Why the recording stopped before its end (a full disk, a write error), or null while it records.</summary>
    public string? Failure { get; private set; }

    // The run goes on; what was written so far stays in the file.
    private void Fail(Exception e)
    {
        _ended = true;
        Failure ??= $"the recording stopped after {FrameCount} frames: {e.Message}";
    }

    // Compared without making an array, so a frame whose keys did not change allocates nothing.
    private static bool SameKeys(bool[] held, Key[] previous)
    {
        int count = 0;
        for (int i = 1; i < held.Length; i++)
        {
            if (!held[i]) continue;
            if (count >= previous.Length || previous[count] != (Key)i) return false;
            count++;
        }
        return count == previous.Length;
    }

    private static Key[] HeldKeys(bool[] held)
    {
        var keys = new List<Key>();
        for (int i = 1; i < held.Length; i++)
        {
            if (held[i]) keys.Add((Key)i);
        }
        return keys.ToArray();
    }

    /// <summary>Writes the end mark and flushes; the stream stays open.</summary>
    public void End()
    {
        if (_ended) return;
        try
        {
            InputRecording.WriteEnd(_writer, FrameCount);
            _writer.Flush();
            _ended = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e);
        }
    }

    public void Dispose()
    {
        End();
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A write that failed at the last flush: said by Failure, the rest was kept.
            Fail(e);
        }
    }
}
