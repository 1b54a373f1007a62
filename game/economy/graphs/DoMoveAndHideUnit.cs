using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Tweens "tran" to "to" over "duration" seconds, deactivating it when it arrives, and continues through "outputTrigger" at once.</summary>
[NodeCategory("Tolvar")]
[NodeTitle("Do move and hide")]
[NodeSubtitle("Do move end will hide")]
public sealed class DoMoveAndHideUnit : MoveUnit
{
    protected override ControlInput DefineInputTrigger() => ControlInput("inputTrigger", Run, showLabel: false);

    private ControlOutput Run(Flow flow)
    {
        Tween tween = StartMove(flow, out Transform moved);
        tween.OnDone(() =>
        {
            if (moved.SceneObject.IsLive()) moved.SceneObject.SetActive(false);
        });
        return OutputTrigger;
    }
}
