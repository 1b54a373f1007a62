/*
 * Puts the settings file into states a game may meet on a real disk and checks three things:
 * values stay usable in memory, files that are not settings keep their content, and a reader finds
 * a complete file. Tests in this process count messages through _log and _memory, and open the
 * path with a second Settings to see what truly reached the disk. Tests of a full disk, of sudden
 * death and of writers at once start child processes through SettingsWriterProcess and judge the
 * file they leave.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

/// <summary>What bad bytes, links, failed writes, other processes and sudden deaths can do to the settings file: nothing lost, nothing outside touched.</summary>
public sealed class SettingsSafetyTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new();
    private readonly MemoryLogSink _memory = new();

    public SettingsSafetyTests()
    {
        Directory.CreateDirectory(_folder);
        _log.AddSink(_memory);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>
    /// A finished write leaves no file with this ending, whether it succeeded or failed, so an
    /// empty result means it tidied up.
    /// </summary>
    private string[] Leftovers() => Directory.GetFiles(_folder, "*.tmp");

    /// <summary>
    /// Latin-1 writes each of these characters as one byte. U+00E9, for example, becomes the single
    /// byte E9, which in UTF-8 would have to be followed by two more bytes of a certain form, and
    /// here a quote follows.
    /// </summary>
    public static TheoryData<byte[]> BadUtf8 => new()
    {
        Encoding.Latin1.GetBytes("{\"caf\u00e9\": 3}"),
        // An overlong '/' in a key, and a byte that never occurs in UTF-8 in a string value.
        Encoding.Latin1.GetBytes("{\"a\": 1, \"\u00c0\u00af\": 2}"),
        Encoding.Latin1.GetBytes("{\"x\": 1, \"y\": \"\u00ff\"}"),
    };

    [Theory]
    [MemberData(nameof(BadUtf8))]
    public void AFileThatIsNotUtf8ReadsEmptyWithAWarningAndIsLeftAsItIs(byte[] bytes)
    {
        string path = PathOf("settings.json");
        File.WriteAllBytes(path, bytes);

        var settings = new Settings(path, _log);

        Assert.Empty(settings.Keys);
        Assert.Contains(_memory.Texts(LogLevel.Warning), w => w.Contains("not valid UTF-8"));
        // A refused file still leaves settings that work in memory; only the disk must not change.
        settings.Set("levelIndex", 2);
        Assert.Equal(2, settings.Get("levelIndex"));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void ALinkPlantedAtATemporaryNameIsNeverWrittenThrough()
    {
        string outside = PathOf("outside.txt");
        File.WriteAllText(outside, "precious");
        string path = PathOf("settings.json");
        // The name every process used to share.
        File.CreateSymbolicLink(path + ".tmp", outside);

        new Settings(path, _log).Set("levelIndex", 1);

        Assert.Equal("precious", File.ReadAllText(outside));
        // Reading the value back shows that the write took place by another way and was not simply
        // given up because of the link.
        Assert.Equal(1, new Settings(path, _log).Get("levelIndex"));
    }

    [Fact]
    public void ALinkedSettingsFileStaysALinkToTheSameTarget()
    {
        string target = PathOf("real.json");
        File.WriteAllText(target, """{ "Clearance": 1 }""");
        string path = PathOf("settings.json");
        File.CreateSymbolicLink(path, target);

        new Settings(path, _log).Set("levelIndex", 4);

        // Replacing the path itself by a new file would turn the link into a plain file, so the
        // link is checked as well as the target's content.
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        var read = new Settings(target, _log);
        Assert.Equal((1, 4), (read.Get("Clearance"), read.Get("levelIndex")));
        Assert.Empty(Leftovers());
    }

    // A folder at the file's name is not written at all (see AFileTheGameMayNotWriteIsLeftAsItIsAndSaidOnce).
    [Theory]
    [InlineData("lock link")]
    public void AFailedWriteKeepsTheOldFileRemovesItsTemporaryFileAndLogsOnce(string failure)
    {
        string path = PathOf("settings.json");
        string? old = null;
        if (failure == "lock link")
        {
            old = """{ "levelIndex": 7 }""";
            File.WriteAllText(path, old);
            // The link stands where the lock file belongs and points to a name that does not
            // exist, which makes the write fail before the settings file is touched.
            File.CreateSymbolicLink(path + ".lock", PathOf("elsewhere"));
        }
        var settings = new Settings(path, _log);

        settings.Set("levelIndex", 8);
        // The second change fails like the first, and the single error expected below shows that
        // it is not logged again.
        settings.Set("levelIndex", 9);

        Assert.Equal(9, settings.Get("levelIndex"));
        Assert.Single(_memory.Texts(LogLevel.Error), e => e.Contains("could not be written"));
        Assert.Empty(Leftovers());
        if (old != null) Assert.Equal(old, File.ReadAllText(path));
        else Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void AFullDiskKeepsTheOldFileRemovesTheTemporaryFileAndLogsOnce()
    {
        // On other systems the test ends here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string path = PathOf("settings.json");
        File.WriteAllText(path, """{ "old": 1 }""");

        // Each key makes the file longer, until it no longer fits in one kilobyte.
        using Process writer = SettingsWriterProcess.Start(1, "keys", path, "k", "200");
        // Read to the end before waiting: a child that filled the error pipe with nobody reading
        // would never exit.
        string errors = writer.StandardError.ReadToEnd();
        writer.WaitForExit();

        Assert.Equal(0, writer.ExitCode);
        Assert.Single(errors.Split('\n'), line => line.Contains("could not be written"));
        var kept = new Settings(path, null);
        Assert.Equal(1, kept.Get("old"));
        // All 200 keys and the old one would make 201. At most 199 proves that the limit was met,
        // and at least 10 that writes succeeded before it.
        Assert.InRange(kept.Keys.Count, 10, 199);
        Assert.Empty(Leftovers());
    }

    // A complete state of two churning writers: both pairs, each "m" set to the "n" before it or to the same.
    private static (int A, int B) ReadChurned(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        Assert.NotEmpty(bytes);
        using JsonDocument doc = JsonDocument.Parse(bytes);
        // A writer raises n first and then sets m to it, so 5 and 4 is a state between two writes
        // and 5 and 5 one after both. Any other distance means that a write was lost or mixed up.
        int Pair(string p)
        {
            int n = doc.RootElement.GetProperty(p + "n").GetInt32(), m = doc.RootElement.GetProperty(p + "m").GetInt32();
            Assert.InRange(n - m, 0, 1);
            return n;
        }
        return (Pair("a"), Pair("b"));
    }

    [Fact]
    public void WritersKilledAtRandomMomentsLeaveACompleteOldOrNewState()
    {
        // Two writers share each file, so every kill lands beside another process's writes.
        const int runs = 200, lanes = 8;
        // The delays are drawn before the lanes start, since one Random must not be used by
        // several threads at once.
        var random = new Random(20261223);
        (int A, int B)[] delays = Enumerable.Range(0, runs).Select(_ => (random.Next(1, 40), random.Next(1, 40))).ToArray();
        int advanced = 0;
        Parallel.For(0, lanes, lane =>
        {
            string path = PathOf($"lane{lane}.json");
            var start = new Settings(path, null);
            // All four keys must exist before the first run, because ReadChurned looks each of
            // them up and throws on a missing one.
            foreach (string key in (string[])["an", "am", "bn", "bm"]) start.Set(key, 0);
            // Each lane has its own file and every eighth run: lane 3 takes runs 3, 11, 19 and so
            // on.
            for (int run = lane; run < runs; run += lanes)
            {
                (int a0, int b0) = ReadChurned(path);
                using Process a = SettingsWriterProcess.Start("churn", path, "a");
                using Process b = SettingsWriterProcess.Start("churn", path, "b");
                // Both writers report before the clock starts, so the time a process needs to
                // start does not use up its delay.
                Assert.Equal(("ready", "ready"), (a.StandardOutput.ReadLine(), b.StandardOutput.ReadLine()));
                // With delays of 12 and 30 ms, writer a is killed after 12 and writer b after 18
                // more, so the longer delay still counts from the start.
                Thread.Sleep(int.Min(delays[run].A, delays[run].B));
                (delays[run].A < delays[run].B ? a : b).Kill();
                Thread.Sleep(int.Abs(delays[run].A - delays[run].B));
                (delays[run].A < delays[run].B ? b : a).Kill();
                // Only when both processes are gone can the file no longer change under the read
                // below.
                a.WaitForExit();
                b.WaitForExit();
                (int a1, int b1) = ReadChurned(path);
                // Each writer goes on from what it read, and neither drops the other's keys: no state goes back.
                Assert.True(a1 >= a0 && b1 >= b0, $"run {run}: ({a1}, {b1}) after ({a0}, {b0})");
                // Eight lanes may add to this counter at once, so a plain increment could lose
                // some.
                if (a1 > a0 || b1 > b0) Interlocked.Increment(ref advanced);
            }
        });
        // The kills landed while the writers were writing, not before they began.
        Assert.True(advanced > runs / 4, $"only {advanced} of {runs} runs saw a writer write before it was killed");
    }

    [Fact]
    public void TwoWritersAtOnceKeepEachOthersKeysAndReadersSeeCompleteFiles()
    {
        string path = PathOf("settings.json");
        // The file must exist before the loop below reads it, which may be sooner than either
        // child's first write.
        new Settings(path, null).Set("start", 1);
        using Process a = SettingsWriterProcess.Start("keys", path, "a", "150");
        using Process b = SettingsWriterProcess.Start("keys", path, "b", "150");
        int reads = 0;
        while (!(a.HasExited && b.HasExited))
        {
            byte[] bytes = File.ReadAllBytes(path);
            // An empty file would mean that a writer cuts the old one short before filling it.
            Assert.NotEmpty(bytes);
            using JsonDocument doc = JsonDocument.Parse(bytes);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            reads++;
        }
        Assert.Equal((0, 0), (a.ExitCode, b.ExitCode));

        var final = new Settings(path, null);
        // One start key, a0 to a149 and b0 to b149 make 301. A writer that saved only what it had
        // read earlier would drop keys of the other.
        Assert.Equal(1 + 150 + 150, final.Keys.Count);
        Assert.Equal((149, 149), (final.Get("a149"), final.Get("b149")));
        // Enough reads to show that the loop really ran beside the writers.
        Assert.True(reads > 10);
        Assert.Empty(Leftovers());
    }

    public static TheoryData<string, string> NotOurs => new()
    {
        { "fifo", "not a regular file" },
        { "folder", "not a regular file" },
        { "huge", "larger than 1 MB" },
        { "png", "not valid UTF-8" },
    };

    [Theory]
    [MemberData(nameof(NotOurs))]
    public void AFileTheGameMayNotWriteIsLeftAsItIsAndSaidOnce(string kind, string expected)
    {
        string path = PathOf("settings.json");
        byte[] png = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, 0xFF];
        switch (kind)
        {
            case "fifo": Assert.Equal(0, FileLinks.MakeFifo(path)); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge":
                // One byte over the limit is enough to be refused. The using closes the file
                // before Settings opens it.
                using (FileStream big = File.Create(path)) big.SetLength(Settings.MaxFileBytes + 1);
                break;
            default: File.WriteAllBytes(path, png); break;
        }

        // A FIFO would hold the reader until someone writes to it.
        var settings = new Settings(path, _log);
        settings.Set("levelIndex", 3);
        settings.Set("Clearance", 1);

        Assert.Equal(3, settings.Get("levelIndex"));
        Assert.Contains(expected, settings.ReadOnlyReason);
        Assert.Single(_memory.Texts(LogLevel.Warning), w => w.Contains("without saving"));
        // No error is logged because no write is tried; the single warning covers both changes.
        Assert.Empty(_memory.Texts(LogLevel.Error));
        if (kind == "png") Assert.Equal(png, File.ReadAllBytes(path));
        if (kind == "huge") Assert.Equal(Settings.MaxFileBytes + 1, new FileInfo(path).Length);
        Assert.Empty(Leftovers());
    }

    [Fact]
    public void AFileReplacedByAnotherKindWhileTheGameRunsIsNotWrittenOver()
    {
        string path = PathOf("settings.json");
        var settings = new Settings(path, _log);
        // The first write succeeds, so the file was accepted once. The replacement is valid JSON
        // too, and only a fresh look before the next write can tell that it holds something other
        // than settings.
        settings.Set("levelIndex", 1);
        const string scene = """{ "objects": [ { "name": "Lion" } ] }""";
        File.WriteAllText(path, scene);

        settings.Set("levelIndex", 2);
        settings.Set("levelIndex", 3);

        Assert.Equal(scene, File.ReadAllText(path));
        Assert.Equal(3, settings.Get("levelIndex"));
        Assert.Contains("1 of its keys are not settings", settings.ReadOnlyReason);
    }

    [Fact]
    public void ManyChangesInOneFrameAreAFewWritesAndTheRestOneWriteAtTheFramesEnd()
    {
        using var world = new TestWorld(settingsPath: PathOf("game.json"));
        for (int i = 0; i < 1000; i++) world.Engine.Settings.Set($"k{i}", i);

        // Each of the first changes is written at once and adds one key, so the keys on disk equal
        // the number of writes allowed in a frame. The rest wait in memory for the tick.
        Assert.Equal(RuntimeBudgets.SettingsWritesPerFrame, new Settings(PathOf("game.json"), null).Keys.Count);
        world.Tick();
        var written = new Settings(PathOf("game.json"), null);
        Assert.Equal(1000, written.Keys.Count);
        Assert.Equal(999, written.Get("k999"));
    }
}
