namespace Paddock.Platform;

/// <summary>
/// Feeds a recorded run back to the engine as its input backend, one recorded frame per frame. The host
/// takes each frame's delta time, screen size and app command from <see cref="Next"/> before it ticks.
/// </summary>
public sealed class InputReplay : IInputBackend
{
    private readonly InputRecording _recording;
    private int _next;

    public InputReplay(InputRecording recording) => _recording = recording;

    public InputRecording Recording => _recording;

    /// <summary>Frames fed so far.</summary>
    public int Position => _next;

    public bool Finished => _next >= _recording.Frames.Count;

    /// <summary>The frame the next tick will be fed.</summary>
    public RecordedFrame Next => _recording.Frames[_next];

    public void Read(ref InputSnapshot snapshot, bool[] keysHeld)
    {
        Array.Clear(keysHeld);
        if (Finished)
        {
            snapshot = default;
            return;
        }
        RecordedFrame frame = _recording.Frames[_next++];
        snapshot.PointerHeld = frame.PointerHeld;
        snapshot.PointerPressed = frame.PointerPressed;
        snapshot.PointerReleased = frame.PointerReleased;
        snapshot.PointerPosition = frame.PointerPosition;
        snapshot.Scroll = frame.Scroll;
        snapshot.Stick = frame.Stick;
        foreach (Key key in frame.Keys) keysHeld[(int)key] = true;
    }
}
