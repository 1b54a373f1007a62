using System.Numerics;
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
            return Loop(options);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Loop(CommandLine options)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        // The app paces frames itself, polling input while it waits.
        Raylib.SetTargetFPS(0);
        var keys = new WindowInput();
        var pacer = new FramePacer();
        var input = new RaylibInput(keys);
        using var engine = new Engine(new EngineOptions { SettingsPath = options.SettingsPath, ContentRoot = options.ContentRoot, Input = input });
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

        bool sceneRunning = LoadFirstScene(engine, options.Scene, menu);
        int frame = 0;
        int exitCode = 0;
        while (!Raylib.WindowShouldClose())
        {
            double elapsed = pacer.BeginFrame();
            keys.BeginFrame();
            HandleAppKeys(engine, keys, menu, pause, notice, sceneRunning);
            if (keys.Pressed(KeyboardKey.F5)) sceneRunning = ReloadFromFiles(engine, menu, sceneRunning);
            int requested = menu.Update(engine.Scenes, sceneRunning);
            if (requested >= 0)
            {
                sceneRunning = engine.Scenes.LoadNow(requested);
                if (sceneRunning) menu.Hide();
                else menu.Show(engine.Scenes.LastLoadError);
            }
            if (!sceneRunning && pause.Paused) pause.Toggle(engine.Clock);
            // Paused, or with a menu open, the game sees no pointer (no joystick) and no keys.
            input.Suppressed = menu.Visible || pause.Paused;

            engine.Screen.Width = Raylib.GetScreenWidth();
            engine.Screen.Height = Raylib.GetScreenHeight();
            float dt = (float)Math.Clamp(elapsed, 0.0, MaxFrameTime);

            Raylib.BeginDrawing();
            engine.Tick(dt);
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
            bool last = options.Frames is int frames && frame >= frames;
            if (last && options.ScreenshotPath != null && Screenshots.Save(options.ScreenshotPath, engine.Log) != null) exitCode = 4;
            EndFrame(keys);
            if (last) break;
            int settingsCap = engine.Settings.Get(FrameCap.SettingsKey, 0);
            pacer.WaitForFrameEnd(FrameCap.Choose(options.Fps, settingsCap, engine.Clock.TargetFrameRate, DisplayRate()), keys);
        }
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

    /// <summary>Escape freezes game time; the time scale the game had is given back on resume.</summary>
    private sealed class PauseState
    {
        private float _scaleBefore = 1f;

        public bool Paused { get; private set; }

        public void Toggle(Clock clock)
        {
            if (Paused)
            {
                clock.TimeScale = _scaleBefore;
                Paused = false;
            }
            else
            {
                _scaleBefore = clock.TimeScale;
                clock.TimeScale = 0f;
                Paused = true;
            }
        }
    }
}
