using Paddock.Platform;
using Raylib_cs;

namespace Paddock.App;

/// <summary>What the player asked the app for from its menus.</summary>
internal enum MenuRequest
{
    None,
    /// <summary>Play the scene of <see cref="AppMenus.RequestedScene"/>.</summary>
    PlayScene,
    /// <summary>Drop the kept zoo and play a new one (asked first), the scene of <see cref="AppMenus.RequestedScene"/>.</summary>
    NewZoo,
    Resume,
    RestartScene,
    ShowScenes,
    QuitToTitle,
    Quit,
}

/// <summary>
/// The app's own screens over the game: the title screen, the levels list, the pause menu and Options.
/// One panel shows at a time; Escape goes back from Levels and Options to where they were opened.
/// </summary>
internal sealed class AppMenus
{
    /// <summary>The game's name, on the title screen.</summary>
    public const string GameName = "Paddock";

    // The level scenes the title's "Levels" offers, in this order, when the content has them, with their labels.
    private static readonly (string Scene, string Label)[] LevelScenes =
        [("puzzle", "Puzzle"), ("runway", "Runway"), ("arena", "Arena"), ("islands", "Islands"), ("sandbox", "Sandbox: free walk")];

    /// <summary>The entries of the title's "Levels", in order: each level scene the build list holds, with its label and build index.</summary>
    public static List<(string Label, int Index)> LevelEntries(SceneManager scenes)
    {
        var entries = new List<(string, int)>();
        foreach ((string scene, string label) in LevelScenes)
        {
            int index = scenes.IndexOf(scene);
            if (index >= 0) entries.Add((label, index));
        }
        return entries;
    }

    private readonly TextFont _font;
    private readonly AppOptions _options;
    private readonly IMenuSounds _sounds;
    private readonly MenuPanel _title;
    private readonly MenuPanel _levels;
    private readonly MenuPanel _pause;
    private readonly MenuPanel _settings;
    private readonly MenuPanel _confirmNew;
    private readonly List<int> _levelIndices = new();
    private MenuPanel? _open;
    private MenuPanel? _settingsReturn;
    private MenuRequest _request;
    private MenuItem _volume = null!, _music = null!, _effects = null!, _fullScreen = null!, _cap = null!, _camera = null!, _frameRate = null!;

    public AppMenus(TextFont font, AppOptions options, IMenuSounds sounds)
    {
        _font = font;
        _options = options;
        _sounds = sounds;
        _title = new MenuPanel(GameName, back: null, hint: "Arrows and Enter, or click") { BigTitle = true };
        _levels = new MenuPanel("Levels", back: () => Open(_title));
        _pause = new MenuPanel("Paused", back: () => _request = MenuRequest.Resume, hint: "Esc goes on");
        _settings = new MenuPanel("Options", back: () => Open(_settingsReturn ?? _title), hint: "Left and right change a value; Esc goes back");
        _confirmNew = new MenuPanel("Start a new zoo?", back: () => Open(_title), hint: "The saved zoo will be lost");
        BuildPause();
        BuildOptions();
    }

    public bool Visible => _open != null;

    public bool TitleShown => _open == _title || _open == _levels || _open == _confirmNew || (_open == _settings && _settingsReturn == _title);

    /// <summary>Whether a kept zoo exists: the title then offers Continue and New zoo instead of Play.</summary>
    public Func<bool>? HasSavedZoo { get; set; }

    public bool PauseShown => _open != null && !TitleShown;

    /// <summary>Whether the title's live zoo is drawn behind it; else the title paints a still field of its own.</summary>
    public bool LiveBackdrop { get; set; }

    /// <summary>
    /// What shows, as one number a recording keeps: the panel (0 none, 1 title, 2 levels, 3 pause, 4 options
    /// from the pause menu, 5 options from the title) and the focused row times 256.
    /// </summary>
    public int State
    {
        get
        {
            int panel = _open == null ? 0 : _open == _title ? 1 : _open == _levels ? 2 : _open == _pause ? 3 : _open == _confirmNew ? 6 : _settingsReturn == _pause ? 4 : 5;
            return panel == 0 ? 0 : panel | (_open!.Focus << 8);
        }
    }

    /// <summary>Shows what <see cref="State"/> said (a replay shows the recorded run's menus).</summary>
    public void ShowState(int state, SceneManager scenes)
    {
        int panel = state & 0xFF;
        if (panel is 1 or 2 or 5 && _title.Items.Count == 0) ShowTitle(scenes);
        switch (panel)
        {
            case 1: Open(_title); break;
            case 2: Open(_levels); break;
            case 3: Open(_pause); break;
            case 4: OpenOptions(_pause); break;
            case 5: OpenOptions(_title); break;
            case 6: Open(_confirmNew); break;
            default: Hide(); return;
        }
        _open!.Focus = state >> 8;
    }

    /// <summary>Shows the options' values again after they were changed from outside the menus.</summary>
    public void Refresh() => RefreshOptions();

    /// <summary>The build index to play with <see cref="MenuRequest.PlayScene"/>.</summary>
    public int RequestedScene { get; private set; } = -1;

    /// <summary>Fills the title and levels from the build list (the zoo to play, the level scenes that exist) and shows the title.</summary>
    public void ShowTitle(SceneManager scenes)
    {
        _title.Clear();
        int zoo = scenes.IndexOf(SceneCatalog.DefaultSceneName);
        int play = zoo >= 0 ? zoo : scenes.BuildList.Count > 0 ? 0 : -1;
        if (play >= 0 && HasSavedZoo?.Invoke() == true)
        {
            _title.Add("Continue", () => Play(play));
            _title.Add("New zoo", () => ConfirmNewZoo(play));
        }
        else if (play >= 0)
        {
            _title.Add("Play", () => NewZoo(play));
        }
        _levels.Clear();
        _levelIndices.Clear();
        foreach ((string label, int index) in LevelEntries(scenes))
        {
            _levelIndices.Add(index);
            _levels.Add(label, () => Play(index));
        }
        _levels.Add("Back", () => Open(_title));
        _levels.Hint = _levelIndices.Count == 0 ? "No levels in this content yet" : null;
        _title.Add("Levels", () => Open(_levels));
        _title.Add("Options", () => OpenOptions(_title));
        _title.Add("Quit", () => _request = MenuRequest.Quit);
        Open(_title);
    }

    public void ShowPause()
    {
        _pause.FocusFirst();
        Open(_pause);
    }

    public void Hide() => _open = null;

    /// <summary>Reads the open panel's input; returns what the player asked for this frame.</summary>
    public MenuRequest Update(WindowInput input)
    {
        _request = MenuRequest.None;
        _open?.Update(input, _sounds);
        return _request;
    }

    public void Draw()
    {
        if (_open == null) return;
        if (TitleShown && !LiveBackdrop) DrawTitleBackdrop();
        _open.Draw(_font, shadeBehind: !TitleShown);
    }

    private void Play(int index)
    {
        RequestedScene = index;
        _request = MenuRequest.PlayScene;
    }

    private void NewZoo(int index)
    {
        RequestedScene = index;
        _request = MenuRequest.NewZoo;
    }

    private void ConfirmNewZoo(int index)
    {
        _confirmNew.Clear();
        // "No" first, so Enter pressed once too often keeps the zoo.
        _confirmNew.Add("No, go back", () => Open(_title));
        _confirmNew.Add("Yes, start a new zoo", () => NewZoo(index));
        _confirmNew.FocusFirst();
        Open(_confirmNew);
    }

    private void Open(MenuPanel panel)
    {
        if (panel == _settings) RefreshOptions();
        _open = panel;
    }

    private void OpenOptions(MenuPanel from)
    {
        _settingsReturn = from;
        Open(_settings);
    }

    private void BuildPause()
    {
        _pause.Add("Resume", () => _request = MenuRequest.Resume);
        _pause.Add("Restart scene", () => _request = MenuRequest.RestartScene);
        _pause.Add("Scenes", () => _request = MenuRequest.ShowScenes);
        _pause.Add("Options", () => OpenOptions(_pause));
        _pause.Add("Quit to title", () => _request = MenuRequest.QuitToTitle);
        _pause.Add("Quit", () => _request = MenuRequest.Quit);
    }

    private void BuildOptions()
    {
        _volume = _settings.Add(string.Empty, () => Change(() => _options.StepVolume(1)), by => Change(() => _options.StepVolume(by)));
        _music = Switch(() => _options.Music, on => _options.Music = on);
        _effects = Switch(() => _options.Effects, on => _options.Effects = on);
        _fullScreen = Switch(() => _options.FullScreen, on => _options.FullScreen = on);
        _cap = _settings.Add(string.Empty, () => Change(() => _options.StepFrameCap(1)), by => Change(() => _options.StepFrameCap(by)));
        _camera = Switch(() => _options.CameraOnlyPlayer, on => _options.CameraOnlyPlayer = on);
        _frameRate = Switch(() => _options.ShowFrameRate, on => _options.ShowFrameRate = on);
        _settings.Add("Back", () => Open(_settingsReturn ?? _title));
    }

    // An on-or-off row: choosing it, left and right all flip it.
    private MenuItem Switch(Func<bool> get, Action<bool> set) =>
        _settings.Add(string.Empty, () => Change(() => set(!get())), _ => Change(() => set(!get())));

    /// <summary>Raised after the player changed an option, for the app to apply it (full screen, the camera rig, the mixer).</summary>
    public event Action? OptionsChanged;

    private void Change(Action change)
    {
        change();
        RefreshOptions();
        OptionsChanged?.Invoke();
    }

    private void RefreshOptions()
    {
        _volume.Label = $"Master volume: {_options.MasterVolume}%";
        _music.Label = $"Music: {OnOff(_options.Music)}";
        _effects.Label = $"Effects: {OnOff(_options.Effects)}";
        _fullScreen.Label = $"Full screen: {OnOff(_options.FullScreen)}";
        _cap.Label = $"Frame cap: {AppOptions.FrameCapText(_options.FrameCapChoice)}";
        _camera.Label = $"Camera follows only the player: {OnOff(_options.CameraOnlyPlayer)}";
        _frameRate.Label = $"Show frame rate: {OnOff(_options.ShowFrameRate)}";
    }

    private static string OnOff(bool on) => on ? "on" : "off";

    // A field of the zoo's green under its sky, with a few pens, so the title is not a blank window when its live zoo
    // could not be loaded.
    private static void DrawTitleBackdrop()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Raylib.DrawRectangleGradientV(0, 0, width, height / 2, new Raylib_cs.Color(120, 176, 226, 255), new Raylib_cs.Color(178, 214, 240, 255));
        Raylib.DrawRectangleGradientV(0, height / 2, width, height - height / 2, new Raylib_cs.Color(150, 214, 120, 255), new Raylib_cs.Color(96, 170, 84, 255));
        float s = MenuScale.Of(height);
        for (int i = 0; i < 5; i++)
        {
            float x = width * (0.1f + 0.2f * i);
            float y = height * 0.78f + (i % 2) * 30f * s;
            Raylib.DrawRectangleRounded(new Rectangle(x - 50f * s, y - 20f * s, 100f * s, 40f * s), 0.3f, 6, new Raylib_cs.Color(226, 190, 120, 255));
            Raylib.DrawCircleV(new System.Numerics.Vector2(x, y - 30f * s), 14f * s, new Raylib_cs.Color(250, 214, 60, 255));
        }
    }
}
