using System.Collections;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>Tweens "tran" to "to" over "duration" seconds and continues through "outputTrigger" once the move has finished (polled every 0.05 s).</summary>
[NodeCategory("Tolvar")]
[NodeTitle("Do move after")]
[NodeSubtitle("Do move after run")]
public sealed class DoMoveAfterUnit : MoveUnit
{
    protected override ControlInput DefineInputTrigger() => ControlInputRoutine("InputTrigger", Run, showLabel: false);

    private IEnumerator Run(Flow flow)
    {
        bool running = true;
        Tween tween = StartMove(flow, out _);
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
