using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

/// <summary>A value node that gives the scene variable named by its label and notes the label on the host's probe each time it is read.</summary>
public sealed class NotedValue : Unit
{
    public string label = "";

    protected override void Define() => ValueOutput<object?>("value", Read);

    private object? Read(Flow flow)
    {
        flow.Owner.Get<GraphProbe>()?.Note(label);
        return SceneVariables.Current.Get(label);
    }
}
