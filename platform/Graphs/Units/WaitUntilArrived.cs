using System.Collections;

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

    protected override IEnumerator Wait(Flow flow)
    {
        NavigationAgent agent = SetAgentDestination.AgentOf(_agent, flow);
        yield return null;
        while (agent.IsLive() && agent.HasPath && !agent.Arrived) yield return null;
    }
}
