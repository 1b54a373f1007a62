namespace Paddock.App;

/// <summary>Whether a window can be opened at all: on Linux and BSD, without a display the window library crashes the process.</summary>
public static class DisplayCheck
{
    public const string Message = "no display: run with --headless, or under xvfb-run";

    /// <summary>True when there is, as far as the environment tells, no display to open a window on.</summary>
    /// <remarks>The window library speaks only X11; Wayland desktops give it one through XWayland, with DISPLAY set.</remarks>
    public static bool Missing(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return false;
        return string.IsNullOrEmpty(environment("DISPLAY"));
    }
}
