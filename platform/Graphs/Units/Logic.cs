/*
 * Registers one boolean output that applies the chosen operation to its inputs at each read.
 */
namespace Paddock.Platform;

/// <summary>"result" = "a" and/or "b", or not "a".</summary>
[NodeCategory("Math")]
public sealed class Logic : Unit
{
    [NodeHeader]
    public LogicOperation operation;

    protected override void Define()
    {
        ValueInput<bool> a = ValueInput("a", false);
        ValueInput<bool> b = ValueInput("b", false);
        // And reads b only when a is true, Or only when a is false, and Not leaves b unread.
        ValueOutput("result", flow => operation switch
        {
            LogicOperation.And => a.Read(flow) && b.Read(flow),
            LogicOperation.Or => a.Read(flow) || b.Read(flow),
            _ => !a.Read(flow),
        });
    }
}
