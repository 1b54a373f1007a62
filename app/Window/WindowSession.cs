using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;
using Raylib_cs;

namespace Paddock.App;

/// <summary>
/// One run of the window: the engine, its renderer, the app's menus and keys, recording or replaying,
/// and the frame loop. The app's keys: Escape (or a gamepad's Start) the pause menu, Tab the scene list, F3 the debug overlay
/// (F6 to F9 its wireframes), F5 reload, F11 full screen, F12 screenshot.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private const float MaxFrameTime = 0.1f;

    // Added to the menus' state in a recorded menu command while the scene list shows.
    private const int SceneListShown = 16;

    private readonly CommandLine _options;
    private readonly WindowInput _keys = new();
    private readonly FramePacer _pacer = new();
    private readonly RaylibInput _input;
    private readonly InputReplay? _replay;
    private readonly int _seed;
    private readonly Engine _engine;
    private readonly RunReport _report;
    private readonly SceneRenderer _renderer;
    private readonly SceneMenu _sceneMenu;
    private readonly AppMenus _menus;
    private readonly AppOptions _appOptions;
    private readonly NoticeOverlay _notice;
    private readonly FrameRateReadout _frameRate;
    private readonly DebugOverlay _debug;
    private readonly EditorMode _editor;
    private long _allocatedBefore;
    private readonly PauseState _pause = new();
    private readonly RaylibAudio _audio;
    private readonly GameSounds _sounds;
    private InputRecorder? _recorder;
    private readonly ZooSaveFile? _saveFile;
    private readonly string _scratch;
    private TitleScenery? _title;
    private bool _titleFailed;
    private string? _saveProblemShown;
    private int _recordedMenus;
    private bool _sceneRunning;
    private bool _quit;
    private bool _renderFailed;

    public WindowSession(CommandLine options, InputRecording? recording, string scratch)
    {
        _options = options;
        _scratch = scratch;
        _input = new RaylibInput(_keys);
        _replay = recording == null ? null : new InputReplay(recording);
        _seed = recording?.Seed ?? options.Seed ?? Environment.TickCount;
        string? settings = recording == null ? options.SettingsPath : Replays.WriteSettings(recording, scratch);
        _engine = new Engine(new EngineOptions { SettingsPath = settings, ContentRoot = options.ContentRoot, RandomSeed = _seed, Input = _replay != null ? _replay : _input, LogDebugToConsole = options.Verbose });
        _report = new RunReport(_engine);
        _engine.Clipboard = new SystemClipboard();
        SceneCatalog.Register(_engine);
        _renderer = new SceneRenderer(_engine);
        _renderer.Overlays.Add(new JoystickOverlay());
        _debug = new DebugOverlay(_renderer.Font, _renderer.World);
        _sceneMenu = new SceneMenu(_renderer.Font, _keys);
        AppOptions.MoveIntoOptions(_engine.Settings, _engine.Options);
        _appOptions = new AppOptions(_engine.Options);
        _audio = new RaylibAudio(_engine.Log);
        _sounds = new GameSounds(_engine);
        _menus = new AppMenus(_renderer.Font, _appOptions, _sounds);
        _menus.OptionsChanged += ApplyOptions;
        _appOptions.Changed += (key, value) => _recorder?.Command(new AppCommand(AppCommandKind.SetOption, value, key));
        _notice = new NoticeOverlay(_renderer.Font);
        // A settings file the game may not write: said once on screen as in the log.
        Settings? unsaved = _engine.Settings.ReadOnlyReason != null ? _engine.Settings : _engine.Options.ReadOnlyReason != null ? _engine.Options : null;
        if (unsaved != null) _notice.Show($"Progress is not saved this run: \"{Path.GetFileName(unsaved.FilePath)}\" is not a settings file the game may write.", failure: true);
        if (recording != null) SavedZoo.ForReplay(options, recording, _engine.Settings.FilePath, scratch);
        else SavedZoo.Choose(options, _engine.Settings.FilePath, replaying: false, fromTitle: options.Scene == null && !options.Continue);
        _saveFile = ZooSaves.File;
        _menus.HasSavedZoo = () => _saveFile is { Exists: true };
        _frameRate = new FrameRateReadout(_renderer.Font);
        _editor = new EditorMode(_engine, _renderer, _keys);
        _engine.Render = Render;
    }

    public int Run()
    {
        ApplyOptions();
        Start();
        int frame = 0;
        int exitCode = 0;
        while (!_quit && !_keys.CloseRequested && !Raylib.WindowShouldClose())
        {
            double elapsed = _pacer.BeginFrame();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            _debug.Frame(elapsed, allocated - _allocatedBefore);
            _allocatedBefore = allocated;
            _keys.BeginFrame();
            HandleAppKeys();
            if (_replay == null && !_editor.Active)
            {
                HandleMenus();
                RecordMenus();
            }
            if (_quit) break;
            if (_editor.Active)
            {
                // The editor runs no frame of the engine: the scene stays as its files load it.
                Raylib.BeginDrawing();
                _editor.Frame();
                _debug.Draw(_engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                _notice.Draw();
                if (FinishFrame(++frame, ref exitCode)) break;
                _pacer.WaitForFrameEnd(FrameCap.Choose(_options.Fps, _appOptions.FrameCapChoice, _engine.Clock.TargetFrameRate, DisplayRate()), _keys);
                continue;
            }
            // A replay pauses where its run paused, from its own commands.
            bool paused = _sceneRunning && (_menus.PauseShown || _sceneMenu.Visible);
            if (_replay == null && paused != _pause.Paused)
            {
                _pause.Set(_engine.Clock, paused);
                _recorder?.Command(new AppCommand(AppCommandKind.Pause, paused ? 1 : 0));
            }
            // With a menu open the game sees no pointer (no joystick) and no keys.
            _input.Suppressed = _menus.Visible || _sceneMenu.Visible || _pause.Paused;

            RunTitleScenery(elapsed);

            float dt;
            Raylib.BeginDrawing();
            if (_replay != null)
            {
                if (_replay.Finished) break;
                dt = _replay.Next.Delta;
                Replays.Step(_engine, _replay, _pause, ShowReplayed);
                _sceneRunning = _engine.Scenes.ActiveScene.BuildIndex >= 0;
            }
            else
            {
                _engine.Screen.Width = Raylib.GetScreenWidth();
                _engine.Screen.Height = Raylib.GetScreenHeight();
                dt = (float)Math.Clamp(elapsed, 0.0, MaxFrameTime);
                _engine.Tick(dt);
            }
            _audio.Update(_engine.GetSystem<AudioSystem>());
            _frameRate.Frame(elapsed);
            if (_engine.Scenes.LastLoadError is { } error && _sceneRunning)
            {
                // A load requested by the game itself failed.
                _sceneRunning = false;
                _sceneMenu.Show(error);
            }
            if (_sceneRunning || _sceneMenu.Visible) _sceneMenu.Draw(_engine.Scenes, showButton: _sceneRunning && !_menus.Visible);
            _menus.Draw();
            // Over everything, the menus included, so it shows on the title screen too.
            _debug.Draw(_engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (_appOptions.ShowFrameRate) _frameRate.Draw();
            ShowSaveProblem();
            ShowRecordingProblem();
            _notice.Draw();
            if (FinishFrame(++frame, ref exitCode)) break;
            // A replay shows at the pace it was recorded.
            int cap = _replay != null && dt > 0f ? (int)float.Round(1f / dt)
                : FrameCap.Choose(_options.Fps, _appOptions.FrameCapChoice, _engine.Clock.TargetFrameRate, DisplayRate());
            _pacer.WaitForFrameEnd(cap, _keys);
        }
        _recorder?.End();
        if (HeadlessHost.RecordingFailed(_options, _recorder) && exitCode == 0) exitCode = HeadlessHost.RecordingFailedExit;
        if (_options.Report) Console.Out.WriteLine(_report.ToJson());
        return exitCode;
    }

    private bool _recordingProblemShown;

    // Once, when the recording stops early: the game plays on, the frames recorded so far stay in the file.
    private void ShowRecordingProblem()
    {
        if (_recordingProblemShown || _recorder?.Failure == null) return;
        _recordingProblemShown = true;
        _notice.Show("The recording stopped: its file could not be written (is the disk full?). What was recorded is kept.", failure: true);
    }

    // The last frame of --frames saves its --screenshot; true when the run ends with this frame.
    private bool FinishFrame(int frame, ref int exitCode)
    {
        bool last = (_options.Frames is int frames && frame >= frames) || _replay is { Finished: true };
        if (last && _options.ScreenshotPath != null && Screenshots.Save(_options.ScreenshotPath, _engine.Log) != null) exitCode = 4;
        EndFrame();
        return last;
    }

    // F2: the editor on the running scene; from the editor, the edited scene played from its start.
    private void ToggleEditor()
    {
        if (_editor.Active)
        {
            int index = _editor.Play();
            if (index >= 0) StartScene(index);
            else _sceneMenu.Show($"\"{_editor.Session?.SceneName}\" is not in the scene list (scenes/index.json), so it cannot be played.");
            return;
        }
        // A recording holds what the game did with its files; edits would make it play back otherwise.
        if (_recorder != null) _notice.Show("The editor is off while --record records.", true);
        else if (_sceneRunning && _engine.Scenes.ActiveScene.BuildIndex >= 0) OpenEditor(_engine.Scenes.ActiveScene.Name);
    }

    private void OpenEditor(string scene)
    {
        _menus.Hide();
        _sceneMenu.Hide();
        if (_editor.Open(scene, out string? error))
        {
            _sceneRunning = false;
            return;
        }
        _sceneRunning = _engine.Scenes.ActiveScene.BuildIndex >= 0;
        _sceneMenu.Show(error);
    }

    // A replay or a named scene starts playing at once (scripts and CI); otherwise the title screen.
    private void Start()
    {
        // A recording of a replay's own scene, or of the title screen (an empty scene name): it starts with
        // the run, before the first scene loads, so it holds every frame and the settings the run began with.
        string? scene = _replay?.Recording.Scene ?? _options.Scene ?? (_options.Continue ? SceneCatalog.DefaultSceneName : null);
        if (_replay == null) _recorder = HeadlessHost.StartRecording(_options.RecordPath, _engine, scene ?? string.Empty, _seed);
        if (_options.Edit && _replay == null && !string.IsNullOrEmpty(scene))
        {
            OpenEditor(scene);
            return;
        }
        if (!string.IsNullOrEmpty(scene))
        {
            int index = _engine.Scenes.IndexOf(scene);
            if (index < 0) _sceneMenu.Show($"No scene named \"{scene}\".");
            else StartScene(index, recorded: false);
            if (_replay is { Recording.Frames.Count: > 0 } && _replay.Next.ScreenWidth > 0) Raylib.SetWindowSize(_replay.Next.ScreenWidth, _replay.Next.ScreenHeight);
            return;
        }
        if (_replay != null) return;
        if (_engine.Scenes.BuildList.Count == 0)
        {
            _sceneMenu.Show(SceneCatalog.NoScenesMessage(_engine));
            return;
        }
        _menus.ShowTitle(_engine.Scenes);
    }

    /// <summary>Loads a scene from the menus; a recording notes it, unless it is the one its header names.</summary>
    private void StartScene(int index, bool recorded = true)
    {
        if (recorded) _recorder?.Command(new AppCommand(AppCommandKind.LoadScene, index));
        _sceneRunning = _engine.Scenes.LoadNow(index);
        _menus.Hide();
        if (_sceneRunning) _sceneMenu.Hide();
        else _sceneMenu.Show(_engine.Scenes.LastLoadError);
    }

    private void HandleMenus()
    {
        if (_menus.Visible)
        {
            switch (_menus.Update(_keys))
            {
                case MenuRequest.PlayScene: StartScene(_menus.RequestedScene); break;
                case MenuRequest.NewZoo:
                    // Asked and confirmed on the title: the kept zoo goes, the authored one starts.
                    _saveFile?.Delete();
                    ZooSaves.FreshNext = true;
                    _recorder?.Command(new AppCommand(AppCommandKind.FreshStart));
                    StartScene(_menus.RequestedScene);
                    break;
                case MenuRequest.Resume: _menus.Hide(); break;
                case MenuRequest.RestartScene: StartScene(_engine.Scenes.ActiveScene.BuildIndex); break;
                case MenuRequest.ShowScenes:
                    _menus.Hide();
                    _sceneMenu.Show();
                    break;
                case MenuRequest.QuitToTitle: QuitToTitle(); break;
                case MenuRequest.Quit: _quit = true; break;
            }
            return;
        }
        if (_sceneRunning && _keys.Pressed(KeyboardKey.F5)) ReloadFromFiles();
        int requested = _sceneMenu.Update(_engine.Scenes, _sceneRunning);
        if (requested >= 0)
        {
            StartScene(requested);
            return;
        }
        if (_sceneMenu.Visible) return;
        bool back = _keys.Pressed(KeyboardKey.Escape) || _keys.Pressed(GamepadButtons.Start);
        if (_sceneRunning && back) _menus.ShowPause();
        else if (!_sceneRunning && back) _menus.ShowTitle(_engine.Scenes);
    }

    private void QuitToTitle()
    {
        _engine.Scenes.LoadEmpty("title");
        _sceneRunning = false;
        _recorder?.Command(new AppCommand(AppCommandKind.Unload));
        _menus.ShowTitle(_engine.Scenes);
    }

    // F5: the layers and the current scene again from their files, so authored content can be edited while
    // the app runs. A broken layers file keeps the scene running, with the error shown over it.
    private void ReloadFromFiles()
    {
        if (SceneContent.ReloadCurrentNow(_engine, out string? error))
        {
            _sceneMenu.Hide();
            _recorder?.Command(new AppCommand(AppCommandKind.LoadScene, _engine.Scenes.ActiveScene.BuildIndex));
            return;
        }
        _sceneMenu.Show(error);
        _sceneRunning = _engine.Scenes.LastLoadError == null && _engine.Scenes.ActiveScene.BuildIndex >= 0;
    }

    // What the menus show, kept whenever it changes, so a replay in the window shows the same screens.
    private void RecordMenus()
    {
        int state = _menus.State | (_sceneMenu.Visible ? SceneListShown : 0);
        if (state == _recordedMenus) return;
        _recordedMenus = state;
        _recorder?.Command(new AppCommand(AppCommandKind.Menu, state));
    }

    // A replayed command after it was done to the game: the window's side of it.
    private void ShowReplayed(AppCommand command)
    {
        switch (command.Kind)
        {
            case AppCommandKind.Menu:
                _menus.ShowState(command.Argument & ~SceneListShown, _engine.Scenes);
                if ((command.Argument & SceneListShown) != 0) _sceneMenu.Show();
                else _sceneMenu.Hide();
                break;
            case AppCommandKind.SetOption:
                _menus.Refresh();
                ApplyOptions();
                break;
        }
    }

    private void HandleAppKeys()
    {
        _debug.HandleKeys(_keys);
        if (_keys.Pressed(KeyboardKey.F2) && _replay == null) ToggleEditor();
        // Alt+F4 quits where no window manager turns it into a close request.
        if (_keys.Pressed(KeyboardKey.F4) && (_keys.Down(KeyboardKey.LeftAlt) || _keys.Down(KeyboardKey.RightAlt))) _quit = true;
        if (_keys.Pressed(KeyboardKey.F11))
        {
            _appOptions.FullScreen = !_appOptions.FullScreen;
            ApplyOptions();
        }
        if (_keys.Pressed(KeyboardKey.F12))
        {
            (string message, bool failed) = Screenshots.SaveNext(ScreenshotFolder.ForUser(_options.SettingsPath), _engine.Log);
            _notice.Show(message, failed);
        }
    }

    // Options take effect at once: full screen here, the mixer and the camera rig as headless.
    private void ApplyOptions()
    {
        if (_appOptions.FullScreen != _engine.Screen.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            _engine.Screen.FullScreen = _appOptions.FullScreen;
        }
        OptionEffects.Apply(_engine, _appOptions);
    }

    // The title's live zoo while the title shows (its own engine, so the game's run never sees it); gone once a
    // scene is picked. A title scene that cannot be loaded leaves the painted backdrop, said once in the log.
    private void RunTitleScenery(double elapsed)
    {
        bool shown = _menus.TitleShown && !_sceneRunning;
        if (!shown)
        {
            _title?.Dispose();
            _title = null;
        }
        else if (_title == null && !_titleFailed)
        {
            _title = TitleScenery.Open(_engine, _options.ContentRoot, _scratch, out string? error);
            _titleFailed = _title == null;
            if (error != null) _engine.Log.Warning($"The title's zoo could not be loaded: {error}");
        }
        _menus.LiveBackdrop = _title != null;
        _title?.Frame((float)Math.Clamp(elapsed, 0.0, MaxFrameTime), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void Render()
    {
        try
        {
            _renderer.Draw(_title?.Engine ?? _engine);
        }
        catch (Exception e) when (!_renderFailed)
        {
            // Log the first failure only; a broken frame every 16 ms would drown the log.
            _renderFailed = true;
            _engine.Log.Error($"Drawing failed: {e}");
        }
    }

    // The window library saves a screenshot of its own (screenshotNNN.png) when its poll at the end of a
    // frame shows F12 freshly pressed; the app has its own. Polling just before leaves that poll almost
    // nothing to find, and a file it made all the same is removed.
    private void EndFrame()
    {
        Raylib.PollInputEvents();
        _keys.Collect();
        Raylib.EndDrawing();
        _keys.Collect();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) Screenshots.RemoveLibraryScreenshot();
    }

    // A kept zoo that could not be read or written is said on screen, once per new trouble.
    private void ShowSaveProblem()
    {
        string? problem = _saveFile?.Problem;
        if (problem == null || ReferenceEquals(problem, _saveProblemShown)) return;
        _saveProblemShown = problem;
        _notice.Show(problem, failure: true);
    }

    private static int DisplayRate() => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    public void Dispose()
    {
        _recorder?.Dispose();
        _title?.Dispose();
        _sounds.Dispose();
        _audio.Dispose();
        _report.Dispose();
        _renderer.Dispose();
        // Ending the engine unloads the zoo, which keeps it one last time.
        _engine.Dispose();
        SavedZoo.Forget();
        _keys.Dispose();
    }
}
