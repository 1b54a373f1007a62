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
        var keys = new FrameKeys();
        var input = new RaylibInput(keys);
        using var engine = new Engine(new EngineOptions { SettingsPath = options.SettingsPath, ContentRoot = options.ContentRoot, Input = input });
        engine.Clipboard = new SystemClipboard();
        SceneCatalog.Register(engine);
        using var renderer = new SceneRenderer(engine);
        renderer.Overlays.Add(new JoystickOverlay());
        var menu = new SceneMenu(renderer.Font, keys);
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
        int appliedCap = int.MinValue;
        int frame = 0;
        int exitCode = 0;
        while (!Raylib.WindowShouldClose())
        {
            appliedCap = ApplyFrameRateCap(engine.Clock.TargetFrameRate, appliedCap);
            keys.Collect();
            HandleAppKeys(engine, keys, menu, pause, sceneRunning);
            if (keys.Pressed(KeyboardKey.F5)) sceneRunning = ReloadFromFiles(engine, menu);
            int requested = menu.Update(engine.Scenes, sceneRunning);
            if (requested >= 0)
            {
                sceneRunning = engine.Scenes.LoadNow(requested);
                if (sceneRunning) menu.Hide();
                else menu.Show(engine.Scenes.LastLoadError);
            }
            input.Suppressed = menu.Visible;

            engine.Screen.Width = Raylib.GetScreenWidth();
            engine.Screen.Height = Raylib.GetScreenHeight();
            float dt = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameTime);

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
            frame++;
            bool last = options.Frames is int frames && frame >= frames;
            if (last && options.ScreenshotPath != null && !SaveScreenshot(options.ScreenshotPath, engine.Log)) exitCode = 4;
            Raylib.EndDrawing();
            if (last) break;
        }
        return exitCode;
    }

    private static bool LoadFirstScene(Engine engine, string? name, SceneMenu menu)
    {
        int index = name == null ? SceneCatalog.DefaultIndex(engine) : engine.Scenes.IndexOf(name);
        if (index < 0)
        {
            menu.Show(name == null ? "There are no scenes." : $"No scene named \"{name}\".");
            return false;
        }
        if (engine.Scenes.LoadNow(index)) return true;
        menu.Show(engine.Scenes.LastLoadError);
        return false;
    }

    // F5: the current scene again from its files, so authored content can be edited while the app runs.
    private static bool ReloadFromFiles(Engine engine, SceneMenu menu)
    {
        if (SceneContent.ReloadCurrentNow(engine))
        {
            menu.Hide();
            return true;
        }
        menu.Show(engine.Scenes.LastLoadError ?? "This scene is not loaded from content files.");
        return false;
    }

    private static int ApplyFrameRateCap(int target, int applied)
    {
        if (target == applied) return applied;
        // No cap asked for: pace to the display rather than spin.
        int fps = target > 0 ? target : Math.Max(30, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
        Raylib.SetTargetFPS(fps);
        return target;
    }

    private static void HandleAppKeys(Engine engine, FrameKeys keys, SceneMenu menu, PauseState pause, bool sceneRunning)
    {
        if (keys.Pressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            engine.Screen.FullScreen = !engine.Screen.FullScreen;
        }
        if (keys.Pressed(KeyboardKey.F12))
        {
            string path = Path.Combine(Environment.CurrentDirectory, $"paddock-{DateTime.Now:yyyyMMdd-HHmmss}.png");
            if (SaveScreenshot(path, engine.Log)) engine.Log.Info($"Screenshot saved to {path}.");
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

    /// <summary>Saves what has been drawn this frame (call before the frame is shown).</summary>
    private static bool SaveScreenshot(string path, Logger log)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot save the screenshot to \"{path}\": {e.Message}");
            return false;
        }
        // Raylib batches 2-D drawing until the frame ends; flush it so the picture has the UI.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!saved) log.Error($"Cannot save the screenshot to \"{path}\".");
        return saved;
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
