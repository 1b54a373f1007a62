using System.Collections;
using Paddock.Platform;

namespace Paddock.Tools;

/// <summary>"one": an element of "list" picked with the engine's random generator, drawn each time it is read.</summary>
[NodeCategory("Tolvar")]
[NodeTitle("List")]
public sealed class ListRandom : Unit
{
    public ValueInput<IList?> list = null!;
    public ValueOutput one = null!;

    protected override void Define()
    {
        list = ValueInput<IList?>("list");
        one = ValueOutput<object?>("one", Pick);
    }

    private object? Pick(Flow flow)
    {
        IList items = list.Read(flow) ?? throw new InvalidOperationException("\"list\" is none");
        // An empty list has nothing to give; failing here names the node instead of an index error.
        if (items.Count == 0) throw new InvalidOperationException("\"list\" is empty");
        return items[Engine.Current.Random.Range(0, items.Count)];
    }
}
