/*
 * Hands the destination to a navigation agent when control enters and keeps the outcome on the
 * node, so reading "planned" returns the last run's result without planning again.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>Sends the navigation agent "agent" (this object's when unconnected) to "destination", then continues; "planned" tells whether a path was found.</summary>
[NodeCategory("Navigation")]
public sealed class SetAgentDestination : ActionUnit
{
    private ValueInput<NavigationAgent?> _agent = null!;
    private ValueInput<Vector3> _destination = null!;
    /// <summary>
    /// False until the first run; each later run overwrites it.
    /// </summary>
    private bool _planned;

    protected override void DefineValues()
    {
        _agent = ValueInput<NavigationAgent?>("agent");
        _destination = ValueInput("destination", Vector3.Zero);
        ValueOutput("planned", _ => _planned);
    }

    protected override void Act(Flow flow) => _planned = AgentOf(_agent, flow).SetDestination(_destination.Read(flow));

    /// <summary>
    /// WaitUntilArrived resolves its agent here too. A connected input that reads none throws; it
    /// does not fall back to the owner's agent.
    /// </summary>
    internal static NavigationAgent AgentOf(ValueInput<NavigationAgent?> input, Flow flow)
    {
        NavigationAgent? agent = input.IsConnected ? input.Read(flow) : flow.Owner.Get<NavigationAgent>();
        return agent.IsLive() ? agent : throw new InvalidOperationException($"no navigation agent on \"{flow.Owner.Name}\"");
    }
}
