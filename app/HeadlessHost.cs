using Paddock.Platform;

namespace Paddock.App;

/// <summary>Ticks the engine without a window, at a fixed 60 frames per second of game time.</summary>
public static class HeadlessHost
{
    public static int Run(CommandLine options)
    {
        using var engine = new Engine(new EngineOptions { SettingsPath = options.SettingsPath, ContentRoot = options.ContentRoot });
        SceneCatalog.Register(engine);
        int index = options.Scene == null ? SceneCatalog.DefaultIndex(engine) : engine.Scenes.IndexOf(options.Scene);
        if (index < 0)
        {
            engine.Log.Error(options.Scene == null ? SceneCatalog.NoScenesMessage(engine) : $"No scene named \"{options.Scene}\".");
            return 1;
        }
        if (!engine.Scenes.LoadNow(index)) return 1;
        int frames = options.Frames ?? 600;
        for (int i = 0; i < frames; i++) engine.Tick(1f / 60f);
        engine.Log.Info($"Ran {frames} frames of \"{engine.Scenes.ActiveScene.Name}\" headless.");
        return 0;
    }
}
