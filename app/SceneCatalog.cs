using System.Numerics;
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
        engine.Scenes.Add(new SceneEntry("sandbox", BuildSandbox));
    }

    private static void BuildSandbox(Scene scene)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(20f, 0.2f, 20f);
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new Vector3(0f, 1f, 0f);
        Tween.MoveLocal(marker.Transform, new Vector3(0f, 2f, 0f), 1f).WithEase(Ease.InOutSine);
    }
}
