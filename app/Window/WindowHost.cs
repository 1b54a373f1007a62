using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// The desktop window: opens it, runs the frame loop (one <see cref="Engine.Tick"/> per drawn frame),
/// honours the engine's frame-rate cap, and handles the app's keys: F11 full screen, F12 screenshot,
/// Escape pause, Tab the scene menu.
/// </summary>
public static class WindowHost
{
    private const float MaxFrameTime = 0.1f;

    public static int Run(CommandLine options)
    {
        InputRecording? recording;
        try
        {
            recording = options.ReplayPath == null ? null : Replays.Load(options.ReplayPath, options.Scene);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Paddock");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened: no display, or no OpenGL 3.3 driver.");
            return 3;
        }
        try
        {
            return Loop(options, recording);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(CommandLine options, InputRecording? recording)
    {
        string scratch = Path.Combine(Path.GetTempPath(), "paddock-replay", Guid.NewGuid().ToString("N"));
        try
        {
            return Loop(options, recording, scratch);
        }
        finally
        {
            if (Directory.Exists(scratch)) Directory.Delete(scratch, recursive: true);
        }
    }

    private static int Loop(CommandLine options, InputRecording? recording, string scratch)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        // The app paces frames itself, polling input while it waits.
        Raylib.SetTargetFPS(0);
        var keys = new WindowInput();
        var pacer = new FramePacer();
        var input = new RaylibInput(keys);
        InputReplay? replay = recording == null ? null : new InputReplay(recording);
        int seed = recording?.Seed ?? options.Seed ?? Environment.TickCount;
        string? settings = recording == null ? options.SettingsPath : Replays.WriteSettings(recording, scratch);
        using var engine = new Engine(new EngineOptions { SettingsPath = settings, ContentRoot = options.ContentRoot, RandomSeed = seed, Input = replay != null ? replay : input });
        using var report = new RunReport(engine);
        engine.Clipboard = new SystemClipboard();
        SceneCatalog.Register(engine);
        using var renderer = new SceneRenderer(engine);
        renderer.Overlays.Add(new JoystickOverlay());
        var menu = new SceneMenu(renderer.Font, keys);
        var notice = new NoticeOverlay(renderer.Font);
        var pause = new PauseState();
        bool renderFailed = false;
        engine.Render = () =>
        {
            try
            {
                renderer.Draw(engine);
            }
            catch (Exception e) when (!renderFailed)
            {
                // Log the first failure only; a broken frame every 16 ms would drown the log.
                renderFailed = true;
                engine.Log.Error($"Drawing failed: {e}");
            }
        };

        string? first = recording?.Scene ?? options.Scene ?? (SceneCatalog.DefaultIndex(engine) is int i and >= 0 ? engine.Scenes.BuildList[i].Name : null);
        // Started before the scene loads, so the settings it stores are those the scene starts with.
        using InputRecorder? recorder = recording == null && first != null ? HeadlessHost.StartRecording(options.RecordPath, engine, first, seed) : null;
        bool sceneRunning = LoadFirstScene(engine, recording?.Scene ?? options.Scene, menu);
        if (recording is { Frames.Count: > 0 } && recording.Frames[0].ScreenWidth > 0) Raylib.SetWindowSize(recording.Frames[0].ScreenWidth, recording.Frames[0].ScreenHeight);
        int frame = 0;
        int exitCode = 0;
        while (!Raylib.WindowShouldClose())
        {
            double elapsed = pacer.BeginFrame();
            keys.BeginFrame();
            bool wasPaused = pause.Paused;
            HandleAppKeys(engine, keys, menu, pause, notice, sceneRunning && replay == null);
            if (replay == null)
            {
                if (keys.Pressed(KeyboardKey.F5))
                {
                    sceneRunning = ReloadFromFiles(engine, menu, sceneRunning);
                    if (sceneRunning) recorder?.Command(new AppCommand(AppCommandKind.LoadScene, engine.Scenes.ActiveScene.BuildIndex));
                }
                int requested = menu.Update(engine.Scenes, sceneRunning);
                if (requested >= 0)
                {
                    sceneRunning = engine.Scenes.LoadNow(requested);
                    if (sceneRunning) recorder?.Command(new AppCommand(AppCommandKind.LoadScene, requested));
                    if (sceneRunning) menu.Hide();
                    else menu.Show(engine.Scenes.LastLoadError);
                }
                if (!sceneRunning && pause.Paused) pause.Toggle(engine.Clock);
            }
            if (pause.Paused != wasPaused) recorder?.Command(new AppCommand(AppCommandKind.Pause, pause.Paused ? 1 : 0));
            // Paused, or with a menu open, the game sees no pointer (no joystick) and no keys.
            input.Suppressed = menu.Visible || pause.Paused;

            float dt;
            Raylib.BeginDrawing();
            if (replay != null)
            {
                if (replay.Finished) break;
                dt = replay.Next.Delta;
                Replays.Step(engine, replay, pause);
            }
            else
            {
                engine.Screen.Width = Raylib.GetScreenWidth();
                engine.Screen.Height = Raylib.GetScreenHeight();
                dt = (float)Math.Clamp(elapsed, 0.0, MaxFrameTime);
                engine.Tick(dt);
            }
            if (engine.Scenes.LastLoadError is { } error && !menu.Visible)
            {
                // A load requested by the game itself failed.
                sceneRunning = false;
                menu.Show(error);
            }
            if (pause.Paused) DrawPaused(renderer.Font);
            menu.Draw(engine.Scenes);
            notice.Draw();
            frame++;
            bool last = (options.Frames is int frames && frame >= frames) || replay is { Finished: true };
            if (last && options.ScreenshotPath != null && Screenshots.Save(options.ScreenshotPath, engine.Log) != null) exitCode = 4;
            EndFrame(keys);
            if (last) break;
            int settingsCap = engine.Settings.Get(FrameCap.SettingsKey, 0);
            // A replay shows at the pace it was recorded.
            int cap = replay != null && dt > 0f ? (int)float.Round(1f / dt) : FrameCap.Choose(options.Fps, settingsCap, engine.Clock.TargetFrameRate, DisplayRate());
            pacer.WaitForFrameEnd(cap, keys);
        }
        recorder?.End();
        if (options.Report) Console.Out.WriteLine(report.ToJson());
        return exitCode;
    }

    // The window library saves a screenshot of its own (screenshotNNN.png) when its poll at the end of a
    // frame shows F12 freshly pressed; the app has its own. Polling just before leaves that poll almost
    // nothing to find, and a file it made all the same is removed.
    private static void EndFrame(WindowInput keys)
    {
        Raylib.PollInputEvents();
        keys.Collect();
        Raylib.EndDrawing();
        keys.Collect();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) Screenshots.RemoveLibraryScreenshot();
    }

    private static int DisplayRate() => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    private static bool LoadFirstScene(Engine engine, string? name, SceneMenu menu)
    {
        int index = name == null ? SceneCatalog.DefaultIndex(engine) : engine.Scenes.IndexOf(name);
        if (index < 0)
        {
            menu.Show(name == null ? SceneCatalog.NoScenesMessage(engine) : $"No scene named \"{name}\".");
            return false;
        }
        if (engine.Scenes.LoadNow(index)) return true;
        menu.Show(engine.Scenes.LastLoadError);
        return false;
    }

    // F5: the layers and the current scene again from their files, so authored content can be edited while
    // the app runs. A broken layers file keeps the scene running, with the error shown over it.
    private static bool ReloadFromFiles(Engine engine, SceneMenu menu, bool sceneRunning)
    {
        if (SceneContent.ReloadCurrentNow(engine, out string? error))
        {
            menu.Hide();
            return true;
        }
        menu.Show(error);
        return sceneRunning && engine.Scenes.LastLoadError == null && engine.Scenes.ActiveScene.BuildIndex >= 0;
    }

    private static void HandleAppKeys(Engine engine, WindowInput keys, SceneMenu menu, PauseState pause, NoticeOverlay notice, bool sceneRunning)
    {
        if (keys.Pressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            engine.Screen.FullScreen = !engine.Screen.FullScreen;
        }
        if (keys.Pressed(KeyboardKey.F12))
        {
            string path = Screenshots.NextPath();
            string? failure = Screenshots.Save(path, engine.Log);
            if (failure == null) engine.Log.Info($"Screenshot saved to {path}.");
            notice.Show(failure ?? $"Screenshot saved to {path}", failure != null);
        }
        if (keys.Pressed(KeyboardKey.Escape) && !menu.Visible && sceneRunning) pause.Toggle(engine.Clock);
    }

    private static void DrawPaused(TextFont font)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 110));
        const string text = "Paused - Esc to go on";
        Vector2 size = font.Measure(text, 40);
        font.Draw(text, new Vector2((width - size.X) / 2f, (height - size.Y) / 2f), 40, Raylib_cs.Color.RayWhite);
    }
}
