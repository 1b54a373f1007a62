using Paddock.Platform;

namespace Paddock.App;

/// <summary>
/// The scenes the app offers, in build order: the content scenes of the scene index first (so they keep
/// their build indices), then the sandbox.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The scene the app opens: the idle game's scene when there is one, else the first.</summary>
    public const string DefaultSceneName = "zoo";

    public const string SandboxName = "sandbox";

    public static int DefaultIndex(Engine engine)
    {
        int idle = engine.Scenes.IndexOf(DefaultSceneName);
        return idle >= 0 ? idle : engine.Scenes.BuildList.Count > 0 ? 0 : -1;
    }

    public static void Register(Engine engine)
    {
        if (SceneContent.HasIndex(engine))
        {
            try
            {
                SceneContent.RegisterAll(engine);
            }
            catch (ContentException e)
            {
                // The sandbox still comes up, and the log says what is wrong with the list.
                engine.Log.Error($"The scene list could not be read: {e.Message}");
            }
        }
        engine.Scenes.Add(new SceneEntry(SandboxName, SandboxScene.Build));
    }
}
