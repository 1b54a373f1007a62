using Paddock.Game;
using Paddock.Platform;

namespace Paddock.App;

/// <summary>
/// Ticks the engine without a window: at a fixed 60 frames per second of game time, or a replay's
/// recorded frames. Prints the run's report line at the end with --report.
/// </summary>
public static class HeadlessHost
{
    private const float FrameTime = 1f / 60f;

    /// <summary>Runs the command line's run; the report line goes to <paramref name="reportOut"/> (the console when null).</summary>
    public static int Run(CommandLine options, TextWriter? reportOut = null, bool logToConsole = true)
    {
        if (!Replays.TryLoad(options, out InputRecording? recording) || !RecordingPathIsUsable(options)) return 2;
        string scratch = Replays.PrivateScratchFolder();
        try
        {
            return Run(options, recording, scratch, reportOut ?? Console.Out, logToConsole);
        }
        finally
        {
            SavedZoo.Forget();
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    private static int Run(CommandLine options, InputRecording? recording, string scratch, TextWriter reportOut, bool logToConsole)
    {
        InputReplay? replay = recording == null ? null : new InputReplay(recording);
        int seed = recording?.Seed ?? options.Seed ?? Environment.TickCount;
        string? settings = recording == null ? options.SettingsPath : Replays.WriteSettings(recording, scratch);
        using var engine = new Engine(new EngineOptions { SettingsPath = settings, ContentRoot = options.ContentRoot, RandomSeed = seed, Input = replay, LogToConsole = logToConsole, LogDebugToConsole = options.Verbose });
        AppOptions.MoveIntoOptions(engine.Settings, engine.Options);
        using var report = new RunReport(engine);
        SceneCatalog.Register(engine);
        if (recording != null) SavedZoo.ForReplay(options, recording, engine.Settings.FilePath, scratch);
        else SavedZoo.Choose(options, engine.Settings.FilePath, replaying: false, fromTitle: false);
        var pause = new PauseState();
        // A recording from the title screen names no scene: its frames load the scenes themselves.
        bool fromTitle = recording is { Scene.Length: 0 };
        int index = recording != null ? (fromTitle ? -1 : engine.Scenes.IndexOf(recording.Scene))
            : options.Scene == null ? SceneCatalog.DefaultIndex(engine) : engine.Scenes.IndexOf(options.Scene);
        if (index < 0 && !fromTitle)
        {
            engine.Log.Error(recording != null ? $"The replay's scene \"{recording.Scene}\" is not in this content's scene list."
                : options.Scene == null ? SceneCatalog.NoScenesMessage(engine) : $"No scene named \"{options.Scene}\".");
            return 1;
        }
        // Started before the scene loads, so the settings it stores are those the scene starts with.
        using InputRecorder? recorder = fromTitle ? null : StartRecording(options.RecordPath, engine, engine.Scenes.BuildList[index].Name, seed);
        if (!fromTitle && !engine.Scenes.LoadNow(index)) return 1;
        int frames = 0;
        if (replay != null)
        {
            int limit = options.Frames ?? int.MaxValue;
            while (!replay.Finished && frames < limit && recorder?.Failure == null)
            {
                Replays.Step(engine, replay, pause);
                frames++;
            }
        }
        else
        {
            int limit = options.Frames ?? 600;
            while (frames < limit && recorder?.Failure == null)
            {
                engine.Tick(FrameTime);
                frames++;
            }
        }
        recorder?.End();
        if (RecordingFailed(options, recorder)) return RecordingFailedExit;
        engine.Log.Info($"Ran {frames} frames of \"{engine.Scenes.ActiveScene.Name}\" headless{(replay != null ? " from a replay" : string.Empty)}.");
        if (options.Report) reportOut.WriteLine(report.ToJson());
        return 0;
    }

    /// <summary>The exit code of a run whose recording could not be written to its end (a full disk, a write error).</summary>
    public const int RecordingFailedExit = 5;

    /// <summary>False, with the line on the error stream, when <c>--record</c> names something a recording may not replace.</summary>
    internal static bool RecordingPathIsUsable(CommandLine options)
    {
        if (options.RecordPath == null || RecordingFile.WhyNot(options.RecordPath) is not { } why) return true;
        Console.Error.WriteLine(why);
        return false;
    }

    /// <summary>True, with one line on the error stream, when the recording stopped before its end; what it holds is kept.</summary>
    internal static bool RecordingFailed(CommandLine options, InputRecorder? recorder)
    {
        if (recorder?.Failure is not { } failure) return false;
        Console.Error.WriteLine($"The recording file \"{options.RecordPath}\" could not be written: {failure}; what was recorded before is kept.");
        return true;
    }

    /// <summary>A recorder of the running scene writing to <paramref name="path"/>, fed by the engine's current input; null without a path.</summary>
    internal static InputRecorder? StartRecording(string? path, Engine engine, string scene, int seed)
    {
        if (path == null) return null;
        FileStream file;
        try
        {
            file = RecordingFile.Create(path);
        }
        catch (IOException e)
        {
            // Checked at start; something put at the name since then.
            engine.Log.Error(e.Message);
            return null;
        }
        var recorder = new InputRecorder(engine.Input.Backend, engine, file, scene, seed, SavedZoo.ForRecording());
        // A run that starts a new zoo over a kept one: its replay does the same.
        if (ZooSaves.FreshNext) recorder.Command(new AppCommand(AppCommandKind.FreshStart));
        engine.Input.Backend = recorder;
        return recorder;
    }
}
