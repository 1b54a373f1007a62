using System.Numerics;

namespace Paddock.Platform;

/// <summary>What the navigation agent "agent" (this object's when unconnected) is doing: "arrived", "remainingDistance", "velocity", "destination".</summary>
[NodeCategory("Navigation")]
public sealed class AgentState : Unit
{
    protected override void Define()
    {
        ValueInput<NavigationAgent?> agent = ValueInput<NavigationAgent?>("agent");
        ValueOutput("arrived", flow => SetAgentDestination.AgentOf(agent, flow).Arrived);
        ValueOutput("remainingDistance", flow => SetAgentDestination.AgentOf(agent, flow).RemainingDistance);
        ValueOutput("velocity", flow => SetAgentDestination.AgentOf(agent, flow).Velocity);
        ValueOutput("destination", flow => SetAgentDestination.AgentOf(agent, flow).Destination);
    }
}
