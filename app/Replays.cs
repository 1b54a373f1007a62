using Paddock.Game;
using Paddock.Platform;

namespace Paddock.App;

/// <summary>Reading replay files and playing their frames: the same steps headless, in a window and in tests.</summary>
public static class Replays
{
    /// <summary>The recording in <paramref name="path"/>; an <see cref="ArgumentException"/> says why it cannot be played.</summary>
    public static InputRecording Load(string path, string? sceneAskedFor)
    {
        InputRecording recording;
        try
        {
            using FileStream stream = File.OpenRead(path);
            recording = InputRecording.Read(stream, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArgumentException($"The replay file \"{path}\" cannot be read: {e.Message}");
        }
        catch (InvalidDataException e)
        {
            throw new ArgumentException(e.Message);
        }
        if (sceneAskedFor != null && sceneAskedFor != recording.Scene)
        {
            string recorded = recording.Scene.Length == 0 ? "from the title screen" : $"in scene \"{recording.Scene}\"";
            throw new ArgumentException($"The replay file \"{path}\" was recorded {recorded}, not in scene \"{sceneAskedFor}\".");
        }
        return recording;
    }

    /// <summary>
    /// The command line's replay, if it names one, into <paramref name="recording"/>; false (with the reason on
    /// the error stream) when it cannot be played.
    /// </summary>
    public static bool TryLoad(CommandLine options, out InputRecording? recording)
    {
        recording = null;
        if (options.ReplayPath == null) return true;
        try
        {
            recording = Load(options.ReplayPath, options.Scene);
            return true;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return false;
        }
    }

    /// <summary>
    /// A folder made for this run alone (a new name, open to this user only) for a replay's settings: a shared
    /// folder in the temporary folder could belong to another user or hold a planted link.
    /// </summary>
    public static string PrivateScratchFolder() => Directory.CreateTempSubdirectory("paddock-replay-").FullName;

    /// <summary>
    /// A fresh settings file holding what the recorded run started with, in <paramref name="folder"/>: a
    /// replay neither depends on nor changes the player's own settings.
    /// </summary>
    public static string WriteSettings(InputRecording recording, string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "replay-settings.json");
        string optionsPath = Settings.OptionsPathFor(path);
        if (File.Exists(path)) File.Delete(path);
        if (File.Exists(optionsPath)) File.Delete(optionsPath);
        var settings = new Settings(path);
        var options = new Settings(optionsPath);
        foreach ((string key, int value) in recording.Settings)
        {
            if (key.StartsWith(InputRecording.OptionsPrefix, StringComparison.Ordinal)) options.Set(key[InputRecording.OptionsPrefix.Length..], value);
            else settings.Set(key, value);
        }
        // A recording made before options had a store of their own holds them among the game's keys.
        AppOptions.MoveIntoOptions(settings, options);
        return path;
    }

    /// <summary>
    /// Runs the next recorded frame: its screen size and app commands, then the tick with its delta time.
    /// <paramref name="app"/> hears each command after it was done to the game (a window shows the menus).
    /// </summary>
    public static void Step(Engine engine, InputReplay replay, PauseState pause, Action<AppCommand>? app = null)
    {
        RecordedFrame frame = replay.Next;
        if (frame.ScreenWidth > 0)
        {
            engine.Screen.Width = frame.ScreenWidth;
            engine.Screen.Height = frame.ScreenHeight;
        }
        if (frame.Commands != null)
        {
            foreach (AppCommand command in frame.Commands)
            {
                Apply(engine, command, pause);
                app?.Invoke(command);
            }
        }
        engine.Tick(frame.Delta);
    }

    /// <summary>Does to the game what the app did before a frame of the recorded run.</summary>
    public static void Apply(Engine engine, AppCommand command, PauseState pause)
    {
        switch (command.Kind)
        {
            case AppCommandKind.LoadScene:
                engine.Scenes.LoadNow(command.Argument);
                break;
            case AppCommandKind.Pause:
                pause.Set(engine.Clock, command.Argument != 0);
                break;
            case AppCommandKind.Unload:
                engine.Scenes.LoadEmpty("title");
                break;
            case AppCommandKind.FreshStart:
                ZooSaves.File?.Delete();
                ZooSaves.FreshNext = true;
                break;
            case AppCommandKind.SetOption:
                // Only the player's options: a recording cannot reach the rest of the store.
                if (command.Name == null || !AppOptions.IsOption(command.Name))
                {
                    engine.Log.Warning($"The replay sets \"{command.Name}\", which is not an option; it is left alone.");
                    break;
                }
                engine.Options.Set(command.Name, command.Argument);
                OptionEffects.Apply(engine, new AppOptions(engine.Options));
                break;
        }
    }
}
