using Paddock.Platform;

namespace Paddock.App;

/// <summary>
/// The player's options, kept in the options store (apart from the game's) so they last across runs and
/// resets. Each change is raised, for a recording to keep.
/// </summary>
public sealed class AppOptions
{
    public const string MasterVolumeKey = "masterVolume";
    public const string MusicKey = "music";
    public const string EffectsKey = "effects";
    public const string FullScreenKey = "fullScreen";
    public const string ShowFrameRateKey = "showFrameRate";
    public const string CameraOnlyPlayerKey = Paddock.Tools.CameraFollowerCenter.OnlyPlayerKey;

    /// <summary>The frame caps Options steps through: 0 follows the game and the display, -1 is uncapped.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, -1];

    private readonly Settings _settings;

    /// <summary>Every key the options store holds; older files kept them in the game's store.</summary>
    public static readonly string[] Keys = [MasterVolumeKey, MusicKey, EffectsKey, FullScreenKey, ShowFrameRateKey, CameraOnlyPlayerKey, FrameCap.SettingsKey];

    public AppOptions(Settings options) => _settings = options;

    /// <summary>
    /// Moves the option keys an older game store still holds into the options store, once: a key the options
    /// store already has keeps its value there, and the game store's copy goes either way.
    /// </summary>
    public static void MoveIntoOptions(Settings game, Settings options)
    {
        foreach (string key in Keys)
        {
            if (!game.Has(key)) continue;
            if (!options.Has(key)) options.Set(key, game.Get(key));
            game.Delete(key);
        }
    }

    /// <summary>An option was set: its key and its stored value.</summary>
    public event Action<string, int>? Changed;

    public static bool IsOption(string key) => Array.IndexOf(Keys, key) >= 0;

    /// <summary>0 to 100 percent.</summary>
    public int MasterVolume
    {
        get => Math.Clamp(_settings.Get(MasterVolumeKey, 80), 0, 100);
        set => Store(MasterVolumeKey, Math.Clamp(value, 0, 100));
    }

    public bool Music
    {
        get => Flag(MusicKey, true);
        set => SetFlag(MusicKey, value);
    }

    public bool Effects
    {
        get => Flag(EffectsKey, true);
        set => SetFlag(EffectsKey, value);
    }

    public bool FullScreen
    {
        get => Flag(FullScreenKey, false);
        set => SetFlag(FullScreenKey, value);
    }

    public bool ShowFrameRate
    {
        get => Flag(ShowFrameRateKey, false);
        set => SetFlag(ShowFrameRateKey, value);
    }

    /// <summary>The camera rig's only-the-player option, the same key the rig itself reads.</summary>
    public bool CameraOnlyPlayer
    {
        get => _settings.Get(CameraOnlyPlayerKey, 0) > 0;
        set => Store(CameraOnlyPlayerKey, value ? 1 : 0);
    }

    /// <summary>The Options frame cap (see <see cref="FrameCap"/>); an unknown stored value reads as 0.</summary>
    public int FrameCapChoice
    {
        get
        {
            int stored = _settings.Get(FrameCap.SettingsKey, 0);
            return Array.IndexOf(FrameCaps, stored) >= 0 ? stored : 0;
        }
        set => Store(FrameCap.SettingsKey, value);
    }

    /// <summary>Steps the frame cap through <see cref="FrameCaps"/>, wrapping at either end.</summary>
    public void StepFrameCap(int by)
    {
        int at = Array.IndexOf(FrameCaps, FrameCapChoice);
        FrameCapChoice = FrameCaps[((at + by) % FrameCaps.Length + FrameCaps.Length) % FrameCaps.Length];
    }

    /// <summary>Steps the master volume by tens, from 0 to 100, wrapping.</summary>
    public void StepVolume(int by)
    {
        int next = MasterVolume / 10 * 10 + by * 10;
        MasterVolume = next > 100 ? 0 : next < 0 ? 100 : next;
    }

    private bool Flag(string key, bool fallback) => _settings.Get(key, fallback ? 1 : 0) != 0;

    private void SetFlag(string key, bool value) => Store(key, value ? 1 : 0);

    private void Store(string key, int value)
    {
        _settings.Set(key, value);
        Changed?.Invoke(key, value);
    }

    public static string FrameCapText(int choice) => choice switch
    {
        0 => "display",
        -1 => "uncapped",
        _ => $"{choice} fps",
    };
}
