namespace Paddock.App;

/// <summary>
/// The window's frame-rate cap. The first that applies wins: the command line's --fps N (0 = uncapped);
/// the player's choice in Options; the game's own cap (the clock's target frame rate, when above 0);
/// the display's refresh rate, when it reports one; else 60.
/// </summary>
public static class FrameCap
{
    public const int Fallback = 60;

    /// <summary>Settings key of the Options choice: absent or 0 follows the game and display, -1 is uncapped, N caps at N.</summary>
    public const string SettingsKey = "frameCap";

    /// <summary>Frames per second to pace to; 0 means uncapped.</summary>
    public static int Choose(int? commandLine, int optionsChoice, int gameTarget, int displayRate)
    {
        if (commandLine is int n) return Math.Max(0, n);
        if (optionsChoice < 0) return 0;
        if (optionsChoice > 0) return optionsChoice;
        if (gameTarget > 0) return gameTarget;
        return displayRate > 0 ? displayRate : Fallback;
    }
}
