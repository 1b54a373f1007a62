namespace Paddock.Platform;

/// <summary>Waits until the navigation agent "agent" (this object's when unconnected) has arrived or lost its path, then continues.</summary>
[NodeCategory("Navigation")]
public sealed class WaitUntilArrived : WaitUnit
{
    private ValueInput<NavigationAgent?> _agent = null!;

    protected override void Define()
    {
        base.Define();
        _agent = ValueInput<NavigationAgent?>("agent");
    }

    protected override Waiting NewWaiting() => new Arrival(this);

    private sealed class Arrival(WaitUntilArrived node) : Waiting
    {
        private NavigationAgent? _agent;
        private bool _first;

        protected override void Begin(Flow flow)
        {
            _agent = SetAgentDestination.AgentOf(node._agent, flow);
            _first = true;
        }

        // Always one frame, for the agent to take up its path; then until it arrives or has none.
        protected override bool Next(out object? wait)
        {
            wait = null;
            if (_first)
            {
                _first = false;
                return true;
            }
            return _agent.IsLive() && _agent.HasPath && !_agent.Arrived;
        }

        protected override void Clear() => _agent = null;
    }
}
