using Paddock.Platform;

namespace Paddock.Game;

/// <summary>F1 loads the first scene of the build list.</summary>
public sealed class BuildManager : Component
{
    public SceneObject? WebGLCanvas;
    public SceneObject? WarningPanel;

    protected override void OnFrame()
    {
        if (Input.KeyDown(Key.F1)) Engine.Current.Scenes.Load(0);
    }
}
