using System.Collections;

namespace Paddock.Platform;

/// <summary>An entry a flow can trigger: runs its action now, or as a timed routine for a routine input.</summary>
public sealed class ControlInput : Port
{
    private readonly Func<Flow, ControlOutput?>? _action;
    private readonly Func<Flow, IEnumerator>? _routine;

    internal ControlInput(Unit unit, string key, Func<Flow, ControlOutput?> action)
        : base(unit, key) => _action = action;

    internal ControlInput(Unit unit, string key, Func<Flow, IEnumerator> routine)
        : base(unit, key) => _routine = routine;

    public override PortKind Kind => _routine != null ? PortKind.RoutineControlInput : PortKind.ControlInput;

    public bool IsRoutine => _routine != null;

    /// <summary>Runs the entry; a plain input returns the output to continue through (or null to stop).</summary>
    internal ControlOutput? Enter(Flow flow)
    {
        if (_action != null) return _action(flow);
        flow.Graph.StartRoutineFlow(flow, _routine!(flow));
        return null;
    }
}
