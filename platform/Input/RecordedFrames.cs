using System.Collections;
using System.Text;

namespace Paddock.Platform;

/// <summary>
/// A recording's frames, kept as the file's own bytes (a few a frame) and decoded as they are played: a long
/// recording takes the memory of its file, not of every frame laid out. Reading in order costs one frame's
/// decoding a step; going back starts again from the first frame.
/// </summary>
public sealed class RecordedFrames : IReadOnlyList<RecordedFrame>
{
    private readonly byte[] _data;
    private readonly int _start;
    private readonly int _version;
    private readonly string _source;
    private Cursor _cursor;

    internal RecordedFrames(byte[] data, int start, int version, int count, string source)
    {
        _data = data;
        _start = start;
        _version = version;
        _source = source;
        Count = count;
        _cursor = new Cursor(this);
    }

    public int Count { get; }

    public RecordedFrame this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the recording holds {Count} frames");
            if (index < _cursor.Index - 1) _cursor = new Cursor(this);
            while (_cursor.Index <= index) _cursor.Next();
            return _cursor.Last;
        }
    }

    public IEnumerator<RecordedFrame> GetEnumerator()
    {
        var cursor = new Cursor(this);
        for (int i = 0; i < Count; i++) yield return cursor.Next();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    // Decodes frames in order from the first; Index is how many it has decoded.
    private sealed class Cursor
    {
        private readonly RecordedFrames _frames;
        private readonly BinaryReader _reader;

        public Cursor(RecordedFrames frames)
        {
            _frames = frames;
            _reader = new BinaryReader(new MemoryStream(frames._data, writable: false) { Position = frames._start }, Encoding.UTF8);
            Last = new RecordedFrame { Keys = [] };
        }

        public int Index { get; private set; }

        public RecordedFrame Last { get; private set; }

        public RecordedFrame Next()
        {
            // Checked once through when the file was read: decoding again gives the same frames.
            Index++;
            Last = InputRecording.ReadNextFrame(_reader, _frames._version, Last, _frames._source, Index) ?? throw new InvalidDataException($"The replay file \"{_frames._source}\" changed while it was played.");
            return Last;
        }
    }
}
