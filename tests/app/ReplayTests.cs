/*
 * Plays scripted sessions in a live engine while a recorder writes their input and app commands to
 * a file, then plays that file back and demands the same result. The input script runs before each
 * tick, the recorder stands in as the engine's input backend, and the run's JSON report is kept as
 * the expected value. The recording is then replayed in a fresh engine, through the headless host
 * or in a window, and the reports are compared as text. Other tests damage, rewrite or hand-build
 * recordings to check what the reader refuses or still accepts. The recorder has to be disposed
 * before its file is read.
 */
using System.Numerics;
using Paddock.App;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.App;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each case gets its
    /// own folder and fixed file names like "zoo.pdkrec" cannot clash.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Runs after each case, failed ones too. The check is there because Directory.Delete
        // throws when the folder does not exist.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    // A minute of the zoo: walking with keys to a bank and onto its pad, a joystick drag, a tap, a pause
    // and a scene load from the app, on uneven frame times like a window's.
    private static void Script(TestWorld world, InputRecorder recorder, PauseState pause, int frame)
    {
        ScriptedInput input = world.Input;
        // Called before the tick of the same frame, so a change counts from that frame on. Frames
        // without a case leave held keys as they are.
        switch (frame)
        {
            case 60: input.HoldKey(Key.Right); break;
            // Right and Up change places within one frame, so no frame between them is without a
            // key.
            case 150: input.ReleaseKey(Key.Right); input.HoldKey(Key.Up); break;
            case 285: input.ReleaseKey(Key.Up); break;
            case 400: input.HoldKey(Key.Down); break;
            // Down is held for 58 ticks, frames 400 to 457. The walk must lead to exactly one
            // purchase by the checkpoint, so moving these frame numbers can break the test.
            case 458: input.ReleaseKey(Key.Down); break;
            case 900: input.PressPointer(new Vector2(640, 360)); break;
            case 1100: input.ReleasePointer(); break;
            case 1200: input.TapPointer(new Vector2(100, 650)); break;
            case 1300: input.HoldKey(Key.Left); input.HoldKey(Key.Down); break;
            case 1500: input.ReleaseAll(); break;
            // The loop goes on ticking while paused, so frames 1600 to 1699 are part of the
            // recording as well.
            case 1600: Pause(world, recorder, pause, true); break;
            case 1700: Pause(world, recorder, pause, false); break;
            case 2400:
                // The app's menu loads the scene again.
                int zoo = world.Engine.Scenes.IndexOf("zoo");
                // The load is a direct call on the engine, not input, so it is recorded as a
                // command for the replay to repeat at this frame.
                recorder.Command(new AppCommand(AppCommandKind.LoadScene, zoo));
                world.Engine.Scenes.LoadNow(zoo);
                break;
            case 2500: input.HoldKey(Key.Left); break;
            case 2700: input.ReleaseAll(); break;
        }
        // Fills the frames strictly between press and release: frame 901 gives (640.5, 359) and
        // frame 1099 gives (739.5, 161).
        if (frame is > 900 and < 1100) input.MovePointer(new Vector2(640 + (frame - 900) * 0.5f, 360 - (frame - 900)));
    }

    /// <summary>
    /// Does both halves of a pause: the command for the replay and the change to the live clock.
    /// Leaving out either would let the two runs drift apart.
    /// </summary>
    private static void Pause(TestWorld world, InputRecorder recorder, PauseState pause, bool paused)
    {
        recorder.Command(new AppCommand(AppCommandKind.Pause, paused ? 1 : 0));
        pause.Set(world.Engine.Clock, paused);
    }

    /// <summary>
    /// Depends on the frame number alone, so the times are uneven yet equal in every run. Seven
    /// frames last 1/50 + 1/75 + 5/60 = 7/60 of a second, an average of 1/60, so 3600 frames make
    /// about a minute.
    /// </summary>
    private static float FrameTime(int frame) => (frame % 7) switch { 0 => 1f / 50f, 3 => 1f / 75f, _ => 1f / 60f };

    /// <summary>
    /// Walks depth first, each parent before its children and the roots in scene order. Two runs
    /// with the same hierarchy therefore give lists whose equal indexes mean the same object.
    /// </summary>
    private static List<Vector3> Positions(Engine engine)
    {
        var positions = new List<Vector3>();
        void Add(Transform t)
        {
            positions.Add(t.Position);
            for (int i = 0; i < t.ChildCount; i++) Add(t.GetChild(i));
        }
        foreach (SceneObject root in engine.Scenes.ActiveScene.Roots) Add(root.Transform);
        return positions;
    }

    /// <summary>
    /// Compares the runs three ways: the report at a checkpoint, the report and each position at
    /// the end, and the line printed by the headless host. The checkpoint matters because the scene
    /// is loaded again at frame 2400.
    /// </summary>
    [Fact]
    public void AMinuteOfTheZooRecordedAndReplayedHeadlessEndsInTheSameStateBitForBit()
    {
        const int Frames = 3600;
        // Before the scene is loaded again: what the purchase left behind is compared there.
        const int Checkpoint = 2300;
        string file = Path.Combine(_folder, "zoo.pdkrec");
        string recordedReport;
        // Filled in at the checkpoint frame; the start value is needed because the compiler cannot
        // tell that the loop gets there.
        string checkpointReport = string.Empty;
        List<Vector3> recordedPositions;
        using (var world = new TestWorld(seed: 777))
        {
            // Set before the recorder is made. The test later looks for it among the recording's
            // settings, which is how the replay engine learns of it.
            world.Engine.Options.Set(CameraFollowerCenterKey, 1);
            SceneCatalog.Register(world.Engine);
            // Declared outside the recorder's block because the final report is read after the
            // recorder is disposed.
            using var report = new RunReport(world.Engine);
            using (var recorder = new InputRecorder(world.Input, world.Engine, File.Create(file), "zoo", 777))
            {
                // From here on the engine reads the scripted input through the recorder. This
                // comes before the first tick, since the recording must hold all 3600 frames.
                world.Engine.Input.Backend = recorder;
                Assert.True(world.Engine.Scenes.LoadNow(world.Engine.Scenes.IndexOf("zoo")));
                var pause = new PauseState();
                for (int frame = 0; frame < Frames; frame++)
                {
                    Script(world, recorder, pause, frame);
                    world.Engine.Tick(FrameTime(frame));
                    if (frame == Checkpoint) checkpointReport = report.ToJson();
                }
            }
            // Taken once the recording is closed but while the engine still lives, as the
            // positions on the next line need its scene.
            recordedReport = report.ToJson();
            recordedPositions = Positions(world.Engine);
            Assert.Contains("\"purchases\":", recordedReport);
            // The comma after the 1 matters: without it, 10 or 12 purchases would match too.
            Assert.Contains("\"purchases\":1,", checkpointReport);
        }

        // The replay in a fresh engine, frame by frame, keeping the engine to compare every position.
        InputRecording recording = Replays.Load(file, "zoo");
        // One recorded frame per tick, paused ones included. It also guarantees that the replay
        // loop below gets as far as the checkpoint.
        Assert.Equal(Frames, recording.Frames.Count);
        Assert.Equal(777, recording.Seed);
        Assert.Contains((InputRecording.OptionsPrefix + CameraFollowerCenterKey, 1), recording.Settings);
        var replay = new InputReplay(recording);
        // Seed, settings and input all come from the recording, not from this test's own values,
        // so anything the file failed to keep shows up as a difference.
        using (var engine = new Engine(new EngineOptions { SettingsPath = Replays.WriteSettings(recording, _folder), RandomSeed = recording.Seed, Input = replay, LogToConsole = false }))
        {
            using var report = new RunReport(engine);
            SceneCatalog.Register(engine);
            Assert.True(engine.Scenes.LoadNow(engine.Scenes.IndexOf("zoo")));
            var pause = new PauseState();
            // The replay decides when to stop; the counter only serves to find the checkpoint.
            for (int frame = 0; !replay.Finished; frame++)
            {
                // No script is called here: keys, pauses and the second scene load can only come
                // from the recording.
                Replays.Step(engine, replay, pause);
                if (frame == Checkpoint) Assert.Equal(checkpointReport, report.ToJson());
            }
            Assert.Equal(recordedReport, report.ToJson());
            List<Vector3> replayed = Positions(engine);
            // Compared first, so that the loop cannot run past the shorter list or pass over extra
            // objects.
            Assert.Equal(recordedPositions.Count, replayed.Count);
            for (int i = 0; i < replayed.Count; i++)
            {
                Assert.True(BitwiseEqual(recordedPositions[i], replayed[i]), $"object {i}: {recordedPositions[i]} recorded, {replayed[i]} replayed");
            }
        }

        // And through the app's own headless replay, which prints the same report line.
        var output = new StringWriter();
        Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(["--headless", "--replay", file, "--report"]), output, logToConsole: false));
        Assert.Equal(recordedReport, output.ToString().Trim());
    }

    [Fact]
    public void TheStoredSandboxReplayEndsInTheStoredReport()
    {
        // The fixtures are read from the test's output folder, so an edited one counts only once
        // the build has copied it there.
        string folder = Path.Combine(AppContext.BaseDirectory, "fixtures", "replays");
        string expected = File.ReadAllText(Path.Combine(folder, "sandbox-walk.report.json")).Trim();
        var output = new StringWriter();
        int code = HeadlessHost.Run(CommandLine.Parse(["--headless", "--replay", Path.Combine(folder, "sandbox-walk.pdkrec"), "--report"]), output, logToConsole: false);
        // Checked before the text, so a replay that was refused fails here and not as a confusing
        // difference between reports.
        Assert.Equal(0, code);
        string actual = output.ToString().Trim();
        // Assert.True with its own message shows both report lines whole, ready to be stored.
        Assert.True(expected == actual, $"""
            The stored sandbox replay now ends in
              {actual}
            instead of
              {expected}
            If the change to the sandbox or the engine is meant, store the new line as tests/fixtures/replays/README.md says.
            """);
    }

    /// <summary>
    /// Nothing here loads the scene; its name is only handed to the recorder. W is held from before
    /// the first tick, so each frame has it.
    /// </summary>
    private static byte[] Recorded(string scene, int frames)
    {
        using var world = new TestWorld();
        var stream = new MemoryStream();
        using (var recorder = new InputRecorder(world.Input, world.Engine, stream, scene, 1))
        {
            world.Engine.Input.Backend = recorder;
            world.Input.HoldKey(Key.W);
            world.Tick(frames);
        }
        // Read after the recorder is disposed, so that what it writes on closing is included.
        // ToArray works on a closed MemoryStream too.
        return stream.ToArray();
    }

    /// <summary>
    /// Each row does one kind of harm to a good recording. "other scene" leaves the bytes whole and
    /// asks for the wrong scene, and "missing" writes no file. The version numbers in the messages
    /// are plain text and must be raised along with FormatVersion.
    /// </summary>
    [Theory]
    [InlineData("other scene", "was recorded in scene \"zoo\", not in scene \"sandbox\"")]
    [InlineData("truncated", "it ends before its end mark: the file is truncated")]
    [InlineData("header only", "it ends before its end mark: the file is truncated")]
    [InlineData("newer version", "it was written in format version 4, newer than this build reads (3); use a newer Paddock")]
    [InlineData("not a recording", "it is not a Paddock input recording")]
    [InlineData("missing", "cannot be read")]
    public void AReplayThatCannotBePlayedIsAClearErrorNamingTheFile(string fault, string message)
    {
        byte[] bytes = Recorded("zoo", 30);
        string file = Path.Combine(_folder, "run.pdkrec");
        switch (fault)
        {
            // Takes bytes off the tail, so the reader runs out before it has a whole end mark.
            case "truncated": bytes = bytes[..^20]; break;
            // Twelve bytes hold the six of the signature, the four of the version and two more, so
            // the file is recognised first and then found too short.
            case "header only": bytes = bytes[..12]; break;
            // The version is a four-byte integer right after the six-byte signature, hence offset
            // 6.
            case "newer version": BitConverter.GetBytes(InputRecording.FormatVersion + 1).CopyTo(bytes, 6); break;
            case "not a recording": bytes = "{ \"scenes\": [] }"u8.ToArray(); break;
        }
        if (fault != "missing") File.WriteAllBytes(file, bytes);
        // Assert.Throws takes this exact type only, so a file that cannot be opened and a
        // malformed one must both arrive as ArgumentException, although InputRecording.Read itself
        // throws InvalidDataException.
        ArgumentException e = Assert.Throws<ArgumentException>(() => Replays.Load(file, fault == "other scene" ? "sandbox" : null));
        Assert.Contains(file, e.Message);
        Assert.Contains(message, e.Message);

        // The app says the same in one line and plays nothing.
        var output = new StringWriter();
        // Console.Error belongs to the whole process, so it is kept here and put back in the
        // finally block even when an assertion fails.
        TextWriter error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            string[] args = fault == "other scene" ? ["--headless", "--replay", file, "--scene", "sandbox", "--report"] : ["--headless", "--replay", file, "--report"];
            Assert.Equal(2, HeadlessHost.Run(CommandLine.Parse(args), output, logToConsole: false));
        }
        finally
        {
            Console.SetError(error);
        }
        // The error line must equal the exception's message exactly, path included, and the report
        // output must stay empty.
        Assert.Equal(e.Message, captured.ToString().Trim());
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void ARecordingKeepsOnlyWhatChanged_AndReadsBackFrameForFrame()
    {
        // A frame takes five bytes, four for the time and one for the flags, so 600 make 3000. The
        // 80 to spare cover header, key and end mark; a key repeated in each frame would add at
        // least 600 and fail.
        byte[] bytes = Recorded("zoo", 600);
        // Delta time and flags every frame; the held key once.
        Assert.InRange(bytes.Length, 600 * 5, 600 * 5 + 80);
        InputRecording recording = InputRecording.Read(new MemoryStream(bytes), "memory");
        Assert.Equal(600, recording.Frames.Count);
        // The key is stored once, so the reader has to carry it forward into each later frame.
        Assert.All(recording.Frames, f => Assert.Equal([Key.W], f.Keys));
        Assert.All(recording.Frames, f => Assert.Equal(TestWorld.DefaultDt, f.Delta));
    }

    // Eight seconds of the zoo walked with the keys and the gamepad (its stick, a jump with A), paused twice from the pause
    // menu, with every option toggled there as the window's menus do it.
    private static void OptionsScript(Engine engine, ScriptedInput input, InputRecorder recorder, PauseState pause, AppOptions options, int frame)
    {
        // Only records the state, as there is no menu here to show; the window replay is where it
        // can be seen.
        void Menu(int state) => recorder.Command(new AppCommand(AppCommandKind.Menu, state));
        void Pause(bool paused)
        {
            recorder.Command(new AppCommand(AppCommandKind.Pause, paused ? 1 : 0));
            pause.Set(engine.Clock, paused);
        }
        // The change raises options.Changed, which the test has tied to the recorder, so the
        // command is written without a call here. Apply then carries the new values into the
        // running engine.
        void Toggle(Action change)
        {
            change();
            OptionEffects.Apply(engine, options);
        }
        switch (frame)
        {
            case 10: input.HoldKey(Key.Right); break;
            case 90:
                // The pause menu takes the keys: the game sees none while it shows.
                input.ReleaseAll();
                Menu(3);
                Pause(true);
                break;
            case 100: Menu(4); break;
            case 104: Toggle(() => options.StepVolume(-1)); break;
            case 106: Menu(4 | 1 << 8); Toggle(() => options.Music = !options.Music); break;
            // The shift binds tighter than the or, so this is 512 + 4 = 516. The low byte stays 4
            // from frame 100 to 116 while the part above it counts up to 6.
            case 108: Menu(4 | 2 << 8); Toggle(() => options.Effects = !options.Effects); break;
            case 110: Menu(4 | 3 << 8); Toggle(() => options.FullScreen = !options.FullScreen); break;
            case 112: Menu(4 | 4 << 8); Toggle(() => options.StepFrameCap(1)); break;
            case 114: Menu(4 | 5 << 8); Toggle(() => options.CameraOnlyPlayer = !options.CameraOnlyPlayer); break;
            case 116: Menu(4 | 6 << 8); Toggle(() => options.ShowFrameRate = !options.ShowFrameRate); break;
            case 150: Menu(0); Pause(false); input.HoldKey(Key.Up); break;
            case 240: input.ReleaseKey(Key.Up); input.TiltStick(new Vector2(-0.8f, 0.5f)); break;
            case 260: input.HoldKey(Key.GamepadA); break;
            case 262: input.ReleaseKey(Key.GamepadA); break;
            case 300: input.ReleaseAll(); Menu(3); Pause(true); break;
            case 330: Menu(0); Pause(false); input.HoldKey(Key.Down); break;
            // Puts the option back to its value from before frame 114, this time with the game
            // running, so the change has to be replayed outside a pause as well.
            case 400: Toggle(() => options.CameraOnlyPlayer = !options.CameraOnlyPlayer); break;
        }
    }

    [Fact]
    public void ARunThatTogglesEveryOptionAndPausesReplaysToItsOwnReport_HeadlessAndInTheWindow()
    {
        const int Frames = 480;
        string file = Path.Combine(_folder, "options.pdkrec");
        string liveReport;
        using (var world = new TestWorld(seed: 31))
        {
            SceneCatalog.Register(world.Engine);
            using var report = new RunReport(world.Engine);
            var options = new AppOptions(world.Engine.Options);
            using (var recorder = new InputRecorder(world.Input, world.Engine, File.Create(file), "zoo", 31))
            {
                // Hooked up before the script runs; these commands are the only trace of an option
                // change in the recording.
                options.Changed += (key, value) => recorder.Command(new AppCommand(AppCommandKind.SetOption, value, key));
                world.Engine.Input.Backend = recorder;
                Assert.True(world.Engine.Scenes.LoadNow(world.Engine.Scenes.IndexOf("zoo")));
                var pause = new PauseState();
                for (int frame = 0; frame < Frames; frame++)
                {
                    OptionsScript(world.Engine, world.Input, recorder, pause, options, frame);
                    world.Engine.Tick(FrameTime(frame));
                }
            }
            liveReport = report.ToJson();
        }
        InputRecording recording = Replays.Load(file, "zoo");
        var kept = new List<string>();
        foreach (RecordedFrame frame in recording.Frames)
        {
            // Commands is null on a frame without any, hence the empty fallback.
            foreach (AppCommand command in frame.Commands ?? []) if (command.Kind == AppCommandKind.SetOption) kept.Add(command.Name!);
        }
        // Sorted and without repeats, since order does not matter and one option changes twice. A
        // key newly added to AppOptions.Keys fails here until OptionsScript changes it too.
        Assert.Equal(AppOptions.Keys.Order(StringComparer.Ordinal), kept.Distinct().Order(StringComparer.Ordinal));

        var output = new StringWriter();
        Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(["--headless", "--replay", file, "--report"]), output, logToConsole: false));
        Assert.Equal(liveReport, output.ToString().Trim());

        // Without its option changes the same input ends elsewhere: the options reach the game.
        string stripped = Path.Combine(_folder, "stripped.pdkrec");
        Rewrite(recording, stripped, frame =>
        {
            // Pause and menu commands stay, so the option changes are the only difference from the
            // full recording.
            frame.Commands = frame.Commands?.Where(c => c.Kind != AppCommandKind.SetOption).ToArray();
            return frame;
        });
        output = new StringWriter();
        Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(["--headless", "--replay", stripped, "--report"]), output, logToConsole: false));
        // Shows that the match above means something: if options had no effect on the report, both
        // replays would print the same line.
        Assert.NotEqual(liveReport, output.ToString().Trim());

        // And in a window, where the menus show and the world stands still while paused.
        if (WindowReplay(file) is { } windowed) Assert.Equal(liveReport, windowed);
    }

    // The recording written again, each frame as `change` makes it.
    private static void Rewrite(InputRecording recording, string path, Func<RecordedFrame, RecordedFrame> change)
    {
        using FileStream stream = File.Create(path);
        using var writer = new BinaryWriter(stream);
        recording.WriteHeader(writer);
        // WriteFrame stores a frame as its difference from the one before, so the first is
        // compared with an empty frame.
        var previous = new RecordedFrame { Keys = [] };
        foreach (RecordedFrame frame in recording.Frames)
        {
            RecordedFrame changed = change(frame);
            InputRecording.WriteFrame(writer, changed, previous);
            // Must be the frame as written, not as read: the reader rebuilds each frame from what
            // stands in the new file.
            previous = changed;
        }
        // The old count still holds because `change` turns each frame into exactly one other.
        InputRecording.WriteEnd(writer, recording.Frames.Count);
    }

    // The app's window replaying the file and its report line; null on a machine without a display.
    private static string? WindowReplay(string file)
    {
        if (WindowProcess.Run("--replay", file, "--report") is not { } output) return null;
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Other output may come before the report, so the last line that opens a JSON object is
        // taken. Last throws if there is none, which fails the test.
        return lines.Last(l => l.StartsWith('{'));
    }

    /// <summary>
    /// Plays one session to leave a save file, records a second that continues from it, and replays
    /// that. The report must match and the save file must keep its bytes.
    /// </summary>
    [Fact]
    public void ARunFromAKeptZooReplaysFromACopyOfIt_NewZooAndContinueToo_AndLeavesThePlayersFileAlone()
    {
        string saveFile = Path.Combine(_folder, ZooSaveFile.FileName);
        string file = Path.Combine(_folder, "kept.pdkrec");
        try
        {
            // The zoo kept from an earlier session: the keeper walked off to the right.
            using (var earlier = new TestWorld(seed: 40))
            {
                SceneCatalog.Register(earlier.Engine);
                ZooSaves.File = new ZooSaveFile(saveFile);
                ZooSaves.FreshNext = true;
                Assert.True(earlier.Engine.Scenes.LoadNow(earlier.Engine.Scenes.IndexOf("zoo")));
                earlier.Input.HoldKey(Key.Right);
                earlier.Tick(120);
                // Leaves the zoo while the engine still runs; the check below needs the save on
                // disk by then.
                earlier.Engine.Scenes.LoadEmpty("title");
            }
            Assert.True(File.Exists(saveFile));

            // This session: Continue, then New zoo, then back to the title and Continue again.
            string liveReport;
            using (var world = new TestWorld(seed: 41))
            {
                Engine engine = world.Engine;
                SceneCatalog.Register(engine);
                using var report = new RunReport(engine);
                ZooSaves.File = new ZooSaveFile(saveFile);
                ZooSaves.FreshNext = false;
                int zoo = engine.Scenes.IndexOf("zoo");
                // ForRecording is called after the save file is set and before the first load, so
                // the recording can carry the zoo as this session found it. By frame 100 that file
                // is deleted.
                using (var recorder = new InputRecorder(world.Input, engine, File.Create(file), "zoo", 41, SavedZoo.ForRecording()))
                {
                    engine.Input.Backend = recorder;
                    Assert.True(engine.Scenes.LoadNow(zoo));
                    for (int frame = 0; frame < 420; frame++)
                    {
                        switch (frame)
                        {
                            case 10: world.Input.HoldKey(Key.Up); break;
                            case 90: world.Input.ReleaseAll(); break;
                            case 100:
                                // New zoo: the old save goes and the fresh flag is set before the
                                // load that depends on them. The commands keep that order,
                                // FreshStart before LoadScene.
                                ZooSaves.File.Delete();
                                ZooSaves.FreshNext = true;
                                recorder.Command(new AppCommand(AppCommandKind.FreshStart));
                                recorder.Command(new AppCommand(AppCommandKind.LoadScene, zoo));
                                engine.Scenes.LoadNow(zoo);
                                break;
                            case 110: world.Input.HoldKey(Key.Left); break;
                            case 180: world.Input.ReleaseAll(); break;
                            case 200:
                                recorder.Command(new AppCommand(AppCommandKind.Unload));
                                engine.Scenes.LoadEmpty("title");
                                break;
                            case 220:
                                // Continue: no FreshStart this time, so the load picks up the zoo
                                // that was left at frame 200.
                                recorder.Command(new AppCommand(AppCommandKind.LoadScene, zoo));
                                engine.Scenes.LoadNow(zoo);
                                break;
                            case 230: world.Input.HoldKey(Key.Down); break;
                            case 300: world.Input.ReleaseAll(); break;
                        }
                        engine.Tick(FrameTime(frame));
                    }
                }
                // Taken before the zoo is left, because the replay also stops with the zoo still
                // loaded.
                liveReport = report.ToJson();
                engine.Scenes.LoadEmpty("title");
            }
            SavedZoo.Forget();
            // Read after the live session has finished with the file and before the replay starts.
            // The replay repeats the New zoo step, so if it worked on this file, the comparison
            // below would show it.
            byte[] players = File.ReadAllBytes(saveFile);

            InputRecording recording = Replays.Load(file, "zoo");
            Assert.Equal(ZooSaveFile.FileName, Assert.Single(recording.Files).Name);
            var output = new StringWriter();
            Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(["--headless", "--replay", file, "--report"]), output, logToConsole: false));
            Assert.Equal(liveReport, output.ToString().Trim());
            Assert.Equal(players, File.ReadAllBytes(saveFile));

            // Without the kept zoo the same input plays another zoo.
            string stripped = Path.Combine(_folder, "unkept.pdkrec");
            // Cleared before the rewrite because the header is written from this list. The frames
            // stay as they are, so only the kept zoo differs.
            recording.Files.Clear();
            Rewrite(recording, stripped, frame => frame);
            output = new StringWriter();
            Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(["--headless", "--replay", stripped, "--report"]), output, logToConsole: false));
            Assert.NotEqual(liveReport, output.ToString().Trim());
        }
        finally
        {
            // The save state set above is static and outlives the test, so it is let go even when
            // an assertion fails.
            SavedZoo.Forget();
        }
    }

    /// <summary>
    /// The writer accepts these names, so the refusal has to come from reading. The recording is
    /// otherwise complete, with an end mark for zero frames, which leaves the name as the only
    /// reason.
    /// </summary>
    [Theory]
    [InlineData("../zoo-save.json")]
    [InlineData("saves/zoo-save.json")]
    [InlineData("..")]
    [InlineData("")]
    public void AKeptFileWhoseNameLeadsOutOfTheReplaysFolderIsRefused(string name)
    {
        var recording = new InputRecording("zoo", 1);
        recording.Files.Add(new KeptFile(name, [1, 2, 3]));
        var stream = new MemoryStream();
        // Disposing the writer would otherwise close the stream that is read next.
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            recording.WriteHeader(writer);
            InputRecording.WriteEnd(writer, 0);
        }
        stream.Position = 0;
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => InputRecording.Read(stream, "hostile"));
        Assert.Contains($"it keeps a file named \"{name}\", which is not a plain file name", e.Message);
    }

    /// <summary>
    /// Built field by field because the recorder writes the current version. It pins the old
    /// layout, so that a format change cannot quietly make old files unreadable.
    /// </summary>
    [Fact]
    public void AVersion1RecordingStillReads_ItsLastFlagBitIsTheCommands()
    {
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // Raw bytes with no length in front, unlike the scene name below, which BinaryWriter
            // prefixes with its length.
            writer.Write("PDKREC"u8.ToArray());
            writer.Write(1);
            writer.Write("zoo");
            writer.Write(5);
            writer.Write(0);
            // A frame with the pointer held and a pause, then one with a key.
            writer.Write(1f / 60f);
            // Bit 1 is the held pointer and bit 128 says that commands follow: here a count of
            // one, then the kind as a byte and the value as an integer, with no name.
            writer.Write((byte)(1 | 128));
            writer.Write((byte)1);
            writer.Write((byte)AppCommandKind.Pause);
            writer.Write(1);
            writer.Write(1f / 30f);
            // Bit 32 says that keys follow, as a count and one byte each.
            writer.Write((byte)32);
            writer.Write((byte)1);
            writer.Write((byte)Key.Space);
            // Written by the current code, so the end mark must keep a form that fits version 1
            // files too.
            InputRecording.WriteEnd(writer, 2);
        }
        stream.Position = 0;
        InputRecording recording = InputRecording.Read(stream, "old");
        Assert.Equal(2, recording.Frames.Count);
        Assert.True(recording.Frames[0].PointerHeld);
        Assert.Equal([new AppCommand(AppCommandKind.Pause, 1)], recording.Frames[0].Commands!);
        Assert.Equal([Key.Space], recording.Frames[1].Keys);
        // Commands belong to their own frame and, unlike held keys, are not carried into the next.
        Assert.Null(recording.Frames[1].Commands);
        Assert.Equal(Vector2.Zero, recording.Frames[1].Stick);
    }

    private const string CameraFollowerCenterKey = Paddock.Tools.CameraFollowerCenter.OnlyPlayerKey;

    /// <summary>
    /// Compares bits because == calls 0 and -0 equal, though their bits are 0x00000000 and
    /// 0x80000000, and calls NaN unequal to itself.
    /// </summary>
    private static bool BitwiseEqual(Vector3 a, Vector3 b) =>
        BitConverter.SingleToUInt32Bits(a.X) == BitConverter.SingleToUInt32Bits(b.X)
        && BitConverter.SingleToUInt32Bits(a.Y) == BitConverter.SingleToUInt32Bits(b.Y)
        && BitConverter.SingleToUInt32Bits(a.Z) == BitConverter.SingleToUInt32Bits(b.Z);
}
