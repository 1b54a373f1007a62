/*
 * Runs the recording and replay code against files in a folder made for each test case and deleted
 * after it, and against memory streams where size or failure has to be controlled. Recording
 * builds a whole file from header, frames and end, with Commands as a helper for frames that carry
 * app commands; the tests then damage or overload such files and hand them to InputRecording.Read.
 * The memory checks count the bytes allocated by the current thread, so they cover only work done
 * on it.
 */
using System.Text;
using Paddock.App;
using Paddock.Platform;

namespace Paddock.Tests.App;

/// <summary>
/// What <c>--record</c> may write and what a replay reads: a recording is made exclusively or replaces only a
/// recording, never through a link; a write error keeps what was recorded; a file too large or a frame asking
/// too much is refused; frames stay as the file's bytes until they are played.
/// </summary>
public sealed class RecordingFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));

    public RecordingFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    private const string Precious = "someone's notes";

    /// <summary>
    /// A row names what stands at the recording's path beforehand and a fragment of the expected
    /// error; null means that the recording has to succeed.
    /// </summary>
    public static TheoryData<string, string?> Targets => new()
    {
        { "new", null },
        { "old recording", null },
        { "link to a file", "is a link" },
        { "dangling link", "is a link" },
        { "someone's file", "exists and is not a recording" },
        { "folder", "is a folder" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void ARecordingIsMadeNewOrReplacesOnlyARecordingAndNeverWritesThroughALink(string target, string? refused)
    {
        string path = PathOf("run.pdkrec");
        string precious = PathOf("notes.txt");
        File.WriteAllText(precious, Precious);
        switch (target)
        {
            // The PDKREC mark and four more bytes are enough for the file to count as a recording
            // that may be replaced.
            case "old recording": File.WriteAllBytes(path, [.. "PDKREC"u8, 2, 0, 0, 0]); break;
            case "link to a file": File.CreateSymbolicLink(path, precious); break;
            // File.Exists follows links and would report this path as free, so the link itself has
            // to be noticed.
            case "dangling link": File.CreateSymbolicLink(path, PathOf("nowhere")); break;
            case "someone's file": File.Copy(precious, path); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        var output = new StringWriter();
        TextWriter error = Console.Error;
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so it is put back in the finally block;
        // otherwise a run that throws would leave later tests writing into this writer.
        Console.SetError(errors);
        int code;
        try
        {
            code = HeadlessHost.Run(CommandLine.Parse(["--headless", "--scene", "sandbox", "--frames", "3", "--record", path]), output, logToConsole: false);
        }
        finally
        {
            Console.SetError(error);
        }

        Assert.Equal(Precious, File.ReadAllText(precious));
        if (refused == null)
        {
            Assert.Equal(0, code);
            // Three frames read back show that the file is complete and, for the old recording,
            // that its ten bytes were replaced.
            Assert.Equal(3, InputRecording.Read(File.OpenRead(path), path).Frames.Count);
            return;
        }
        Assert.Equal(2, code);
        // Other tests may write to the error stream meanwhile: the line is looked for among them.
        Assert.Contains(errors.ToString().Split('\n'), l => l.Contains(refused) && l.Contains("run.pdkrec"));
        // This copy stands at the recording's own path, so the check of notes.txt above says
        // nothing about it.
        if (target == "someone's file") Assert.Equal(Precious, File.ReadAllText(path));
    }

    // A stream that takes a few bytes, then fails as a full disk does.
    private sealed class FullDisk(int room) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // A write that does not fit is refused whole: with 200 bytes of room and 190 taken, a
            // write of 11 throws and the length stays 190.
            if (Length + count > room) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// A writer may call either overload, so the limit has to stand in both.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Length + buffer.Length > room) throw new IOException("No space left on device");
            base.Write(buffer);
        }

        /// <summary>
        /// MemoryStream's own WriteByte would store the byte without looking at the limit, so
        /// single bytes are sent through the span overload.
        /// </summary>
        public override void WriteByte(byte value) => Write([value]);
    }

    [Fact]
    public void AFullDiskStopsTheRecordingWithOneReasonAndKeepsTheFramesWrittenBefore()
    {
        using var world = new TestWorld();
        var disk = new FullDisk(200);
        var recorder = new InputRecorder(world.Input, world.Engine, disk, "sandbox", 1);
        world.Engine.Input.Backend = recorder;
        world.Input.HoldKey(Key.W);

        // A hundred frames need more than the 200 bytes of room, so the failure comes part-way;
        // the ticks after it must still run without throwing.
        world.Tick(100);
        recorder.Dispose();

        Assert.Contains("the recording stopped after", recorder.Failure);
        Assert.Contains("No space left on device", recorder.Failure);
        Assert.InRange(recorder.FrameCount, 1, 99);
        // ToArray works on a closed MemoryStream, so it does not matter whether the recorder
        // closed it when disposed.
        byte[] kept = disk.ToArray();
        Assert.InRange(kept.Length, 1, 200);
        Assert.StartsWith("PDKREC", Encoding.ASCII.GetString(kept, 0, 6));
    }

    /// <summary>
    /// Without a callback the frames are empty ones of 1/60 second. A callback has to write exactly
    /// one frame per call, because the end is written with the number of calls as its frame count.
    /// </summary>
    private static byte[] Recording(int frames, Action<BinaryWriter, int>? frame = null)
    {
        using var bytes = new MemoryStream();
        // This block ends before ToArray is called, so whatever the writer still holds is flushed
        // into the stream first.
        using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            new InputRecording("sandbox", 1).WriteHeader(writer);
            var previous = new RecordedFrame { Keys = [] };
            for (int i = 0; i < frames; i++)
            {
                if (frame != null) frame(writer, i);
                else InputRecording.WriteFrame(writer, new RecordedFrame { Delta = 1f / 60f, Keys = [] }, previous);
            }
            InputRecording.WriteEnd(writer, frames);
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// The previous frame can be an empty one because the frames written here hold no keys.
    /// </summary>
    private static void Commands(BinaryWriter writer, params AppCommand[] commands) =>
        InputRecording.WriteFrame(writer, new RecordedFrame { Delta = 1f / 60f, Keys = [], Commands = commands }, new RecordedFrame { Keys = [] });

    public static TheoryData<string, string> Refused => new()
    {
        { "nine commands", "holds 9 app commands; a frame holds at most 8" },
        { "two loads", "loads or leaves a scene more than once" },
        { "too large", "it is larger than 32 MB" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ARecordingAskingTooMuchIsRefusedBeforeAFrameIsPlayed(string fault, string expected)
    {
        string path = PathOf("bad.pdkrec");
        switch (fault)
        {
            case "nine commands":
                // Only the second frame goes over the limit, with 9 commands; those around it hold
                // one each. A check of the first frame alone would let the file through.
                File.WriteAllBytes(path, Recording(3, (w, i) => Commands(w, Enumerable.Repeat(new AppCommand(AppCommandKind.Pause, 1), i == 1 ? 9 : 1).ToArray())));
                break;
            case "two loads":
                // Two commands are well within the limit of 8, so it is their kind that gets this
                // frame refused.
                File.WriteAllBytes(path, Recording(2, (w, i) => Commands(w, new AppCommand(AppCommandKind.LoadScene, 0), new AppCommand(AppCommandKind.LoadScene, 1))));
                break;
            default:
                File.WriteAllBytes(path, Recording(1));
                // SetLength stretches a good one-frame file to one byte over the limit, so the
                // test need not write 32 MB of content.
                using (FileStream grown = File.OpenWrite(path)) grown.SetLength(InputRecording.MaxFileBytes + 1);
                break;
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Read(File.OpenRead(path), path));
        Assert.Contains(expected, e.Message);
        Assert.Contains("bad.pdkrec", e.Message);
        // Staying under a million bytes for a file of more than 32 MB shows that the size is
        // judged before the content is loaded.
        if (fault == "too large") Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1_000_000);
    }

    [Fact]
    public void ALongRecordingTakesTheMemoryOfItsFileAndPlaysFrameByFrame()
    {
        const int frames = 1_000_000;
        // W is held in frames 0, 1000, 2000 and so on. The previous frame passed in has to match
        // what was really written before: frame 1001 is given one that holds W, so that the
        // release counts as a change.
        byte[] file = Recording(frames, (w, i) => InputRecording.WriteFrame(w, new RecordedFrame { Delta = 1f / 60f, Keys = i % 1000 == 0 ? [Key.W] : [] }, new RecordedFrame { Keys = i % 1000 == 1 ? [Key.W] : [] }));

        long before = GC.GetAllocatedBytesForCurrentThread();
        InputRecording recording = InputRecording.Read(new MemoryStream(file), "long");
        long taken = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(frames, recording.Frames.Count);
        // A frame laid out is about 60 bytes: a million of them would be 60 MB.
        Assert.InRange(taken, 0, 4L * file.Length + 2_000_000);
        var replay = new InputReplay(recording);
        var snapshot = new InputSnapshot();
        // Read brings this array, indexed by Key, up to date for the frame it plays.
        var held = new bool[(int)Key.Count];
        int pressed = 0;
        while (!replay.Finished)
        {
            replay.Read(ref snapshot, held);
            if (held[(int)Key.W]) pressed++;
        }
        // One frame in a thousand gives 1000; a release lost on the way would leave W down and
        // push the count far higher.
        Assert.Equal(frames / 1000, pressed);
        // Frame 0 can still be looked up after the replay has finished, so playing does not use
        // the recording up.
        Assert.Equal([Key.W], recording.Frames[0].Keys);
    }

    [Fact]
    public void EachReplayGetsAFolderOfItsOwnOpenToItsUserOnly()
    {
        string first = Replays.PrivateScratchFolder();
        string second = Replays.PrivateScratchFolder();
        try
        {
            Assert.NotEqual(first, second);
            // The mode is 700: the user may read, write and enter, group and others nothing.
            // File.GetUnixFileMode is not supported on Windows, so the check is left out there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(first));
            Assert.Null(new DirectoryInfo(first).LinkTarget);
        }
        finally
        {
            // Delete without the recursive flag throws if the folder holds anything, so this also
            // requires that it was handed out empty.
            Directory.Delete(first);
            Directory.Delete(second);
        }
    }
}
