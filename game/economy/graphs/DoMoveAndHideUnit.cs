using System.Numerics;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Tweens "tran" to "to" over "duration" seconds, deactivating it when it arrives, and continues through "outputTrigger" at once.</summary>
[NodeCategory("Tolvar")]
[NodeTitle("Do move and hide")]
[NodeSubtitle("Do move end will hide")]
public sealed class DoMoveAndHideUnit : Unit
{
    public ControlInput InputTrigger = null!;
    public ControlOutput OutputTrigger = null!;
    public ValueInput<Transform?> tran = null!;
    public ValueInput<bool> IsLocal = null!;
    public ValueInput<Vector3> to = null!;
    public ValueInput<float> duration = null!;
    public ValueOutput result = null!;

    private Transform? resultValue;

    protected override void Define()
    {
        InputTrigger = ControlInput("inputTrigger", Run, showLabel: false);
        OutputTrigger = ControlOutput("outputTrigger", showLabel: false);
        IsLocal = ValueInput("IsLocal", false);
        tran = ValueInput<Transform?>("tran", null);
        to = ValueInput("to", Vector3.Zero);
        duration = ValueInput("duration", 0f);
        result = ValueOutput("result", _ => resultValue);
        Succession(InputTrigger, OutputTrigger);
    }

    private ControlOutput Run(Flow flow)
    {
        Transform? moved = resultValue = tran.Read(flow);
        Tween tween = MoveTween.Start(flow, moved, IsLocal, to, duration);
        tween.OnDone(() =>
        {
            if (moved != null && moved.SceneObject.IsLive()) moved.SceneObject.SetActive(false);
        });
        return OutputTrigger;
    }
}
