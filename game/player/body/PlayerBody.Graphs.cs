using Paddock.Platform;

namespace Paddock.Game;

public sealed partial class PlayerBody
{
    /// <summary>The graph machine told when dragging starts and ends.</summary>
    public GraphStateMachine? ui;

    // The respawn logic is authored: the graph machine named by the scene variable hears the death.
    private void RaiseRespawn()
    {
        object? controller = SceneVariables.Of(Engine.Current.Scenes.ActiveScene).Get(ControllerVariable);
        SceneObject? target = controller switch
        {
            GraphStateMachine machine when machine.IsLive() => machine.SceneObject,
            SceneObject obj when obj.IsLive() => obj,
            _ => null,
        };
        if (target != null) CustomEvent.Trigger(target, RespawnEvent);
    }

    internal void RaiseCatching(bool catching)
    {
        if (ui.IsLive()) CustomEvent.Trigger(ui.SceneObject, CatchingEvent, catching);
    }
}
