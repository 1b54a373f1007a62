using Paddock.Platform;

namespace Paddock.App;

/// <summary>The scenes the app offers, in build order.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the app opens: the idle scene when there is one, else the first.</summary>
    public const string DefaultSceneName = "idle";

    public static int DefaultIndex(Engine engine)
    {
        int idle = engine.Scenes.IndexOf(DefaultSceneName);
        return idle >= 0 ? idle : engine.Scenes.BuildList.Count > 0 ? 0 : -1;
    }

    public static void Register(Engine engine)
    {
        engine.Scenes.Add(new SceneEntry("sandbox", SandboxScene.Build));
        if (!SceneContent.HasIndex(engine)) return;
        try
        {
            SceneContent.RegisterAll(engine);
        }
        catch (ContentException e)
        {
            engine.Log.Error($"The scene list could not be read: {e.Message}");
        }
    }
}
