using Paddock.Platform;

namespace Paddock.App;

/// <summary>The scenes the app offers: those of the scene index (content/scenes/index.json), in build order.</summary>
public static class SceneCatalog
{
    /// <summary>The scene the app opens: the idle game's scene when there is one, else the first.</summary>
    public const string DefaultSceneName = "zoo";

    public static int DefaultIndex(Engine engine)
    {
        int idle = engine.Scenes.IndexOf(DefaultSceneName);
        return idle >= 0 ? idle : engine.Scenes.BuildList.Count > 0 ? 0 : -1;
    }

    /// <summary>What to tell the player when the build list is empty: the folder it was looked for in, too.</summary>
    public static string NoScenesMessage(Engine engine) =>
        $"There are no scenes. No scene index ({SceneContent.IndexFile}) was read under {engine.GetSystem<ContentLibrary>().Root}.";

    public static void Register(Engine engine)
    {
        if (!SceneContent.HasIndex(engine))
        {
            engine.Log.Error($"No scene index ({SceneContent.IndexFile}) under {engine.GetSystem<ContentLibrary>().Root}.");
            return;
        }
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
