namespace Paddock.Platform;

/// <summary>Named events raised on an object for its graphs.</summary>
public static class CustomEvent
{
    // Snapshot lists reused across raises; a handler may raise again, so each nesting level takes its own.
    private static readonly Stack<List<GraphComponent>> SnapshotPool = new();

    /// <summary>
    /// Runs, before it returns, the handlers of <paramref name="name"/> in every enabled graph on
    /// <paramref name="target"/>, in component order, with the argument list.
    /// </summary>
    public static void Trigger(SceneObject? target, string name, params object?[] args)
    {
        if (!target.IsLive() || !target.IsRunning) return;
        // Handlers may add, remove or disable components: the graphs present when the event was raised receive
        // it, unless they are destroyed or disabled before their turn.
        List<GraphComponent> graphs = SnapshotPool.Count > 0 ? SnapshotPool.Pop() : new List<GraphComponent>();
        try
        {
            List<Component> components = target.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is GraphComponent graph) graphs.Add(graph);
            }
            for (int i = 0; i < graphs.Count; i++)
            {
                if (graphs[i].IsActiveAndEnabled) graphs[i].ReceiveCustomEvent(name, args ?? []);
            }
        }
        finally
        {
            graphs.Clear();
            SnapshotPool.Push(graphs);
        }
    }
}
