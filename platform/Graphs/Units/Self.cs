namespace Paddock.Platform;

/// <summary>The object the graph runs on, and its transform.</summary>
[NodeCategory("Values")]
public sealed class Self : Unit
{
    protected override void Define()
    {
        ValueOutput("self", flow => flow.Owner);
        ValueOutput("transform", flow => flow.Owner.Transform);
    }
}
