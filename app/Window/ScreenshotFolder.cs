namespace Paddock.App;

/// <summary>
/// Where F12 saves: a "Paddock" folder in the user's pictures folder when there is one, else a
/// "screenshots" folder beside the settings file. Never the folder the app was started from.
/// </summary>
internal static class ScreenshotFolder
{
    /// <param name="pictures">The user's pictures folder, or null or empty when the system names none.</param>
    /// <param name="settingsPath">The player's settings file (not a replay's scratch copy).</param>
    public static string Choose(string? pictures, string settingsPath)
    {
        if (!string.IsNullOrWhiteSpace(pictures) && Path.IsPathRooted(pictures) && Directory.Exists(pictures)) return Path.Combine(pictures, "Paddock");
        string settingsFolder = Path.GetDirectoryName(Path.GetFullPath(settingsPath)) ?? Environment.CurrentDirectory;
        return Path.Combine(settingsFolder, "screenshots");
    }

    /// <summary>The folder for this machine's user.</summary>
    public static string ForUser(string? settingsPath) =>
        Choose(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify), settingsPath ?? Paddock.Platform.Settings.DefaultPath());
}
