using System.Collections;

namespace Paddock.Platform;

/// <summary>
/// Base of waiting nodes: a routine control input "enter" and a control output "exit" around a timed
/// routine; subclasses give the waiting in <see cref="Wait"/>.
/// </summary>
public abstract class WaitUnit : Unit
{
    public ControlInput enter = null!;
    public ControlOutput exit = null!;

    protected override void Define()
    {
        enter = ControlInputRoutine("enter", Run);
        exit = ControlOutput("exit");
        Succession(enter, exit);
    }

    /// <summary>The waiting; the node continues through "exit" when it ends.</summary>
    protected abstract IEnumerator Wait(Flow flow);

    private IEnumerator Run(Flow flow)
    {
        IEnumerator wait = Wait(flow);
        while (wait.MoveNext()) yield return wait.Current;
        yield return exit;
    }
}
