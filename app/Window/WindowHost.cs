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
        if (!Replays.TryLoad(options, out InputRecording? recording) || !HeadlessHost.RecordingPathIsUsable(options)) return 2;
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
        string scratch = Replays.PrivateScratchFolder();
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
        using var session = new WindowSession(options, recording, scratch);
        return session.Run();
    }
}
