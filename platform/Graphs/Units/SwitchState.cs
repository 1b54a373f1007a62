namespace Paddock.Platform;

/// <summary>
/// Switches the state machine: in a transition's graph to the transition's target, elsewhere to the state
/// named in <see cref="state"/>.
/// </summary>
[NodeCategory("State")]
public sealed class SwitchState : Unit
{
    public string state = "";

    protected override void Define() => ControlInput("trigger", Run);

    private ControlOutput? Run(Flow flow)
    {
        string? target = state.Length > 0 ? state : flow.Graph.TransitionTarget;
        if (flow.Graph.Host is not GraphStateMachine machine || target == null)
        {
            throw new InvalidOperationException("SwitchState needs a state machine and a target state (a transition, or the \"state\" setting)");
        }
        machine.SwitchTo(target);
        return null;
    }
}
