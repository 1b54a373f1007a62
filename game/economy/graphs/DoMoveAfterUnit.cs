using System.Collections;
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>Tweens "tran" to "to" over "duration" seconds and continues through "outputTrigger" once the move has finished (polled every 0.05 s).</summary>
[NodeCategory("Tolvar")]
[NodeTitle("Do move after")]
[NodeSubtitle("Do move after run")]
public sealed class DoMoveAfterUnit : Unit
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
        InputTrigger = ControlInputRoutine("InputTrigger", Run, showLabel: false);
        OutputTrigger = ControlOutput("outputTrigger", showLabel: false);
        IsLocal = ValueInput("IsLocal", false);
        tran = ValueInput<Transform?>("tran", null);
        to = ValueInput("to", Vector3.Zero);
        duration = ValueInput("duration", 0f);
        result = ValueOutput("result", _ => resultValue);
        Succession(InputTrigger, OutputTrigger);
    }

    private IEnumerator Run(Flow flow)
    {
        resultValue = tran.Read(flow);
        bool running = true;
        Tween tween = MoveTween.Start(flow, resultValue, IsLocal, to, duration);
        tween.OnDone(() => running = false);
        while (running)
        {
            yield return CommonTolvar.GetWait(0.05f);
            // A tween killed before it finished never completes: stop waiting instead of polling forever.
            if (running && !tween.IsActive) yield break;
        }
        yield return OutputTrigger;
    }
}
