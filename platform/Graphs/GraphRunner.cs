namespace Paddock.Platform;

/// <summary>Runs one flow graph on its object: start, frame, late frame, trigger and custom events.</summary>
public sealed class GraphRunner : GraphComponent
{
    public FlowGraphAsset? graph;

    private FlowGraph? _instance;
    private FlowGraphAsset? _builtFrom;

    /// <summary>The running graph (built on first use from <see cref="graph"/>).</summary>
    public FlowGraph? Instance
    {
        get
        {
            if (graph == null) return null;
            if (_instance == null || _builtFrom != graph)
            {
                _instance?.StopRoutines();
                _builtFrom = graph;
                _instance = BuildGraph(graph, graph.NewVariableTable());
            }
            return _instance;
        }
    }

    /// <summary>The graph-local variables of the running graph.</summary>
    public VariableTable? Variables => Instance?.Variables;

    protected override void OnCreate() => _ = Instance;

    protected override void OnStart() => Instance?.Raise(GraphEventKind.Start);

    protected override void OnFrame() => _instance?.Raise(GraphEventKind.Frame);

    protected override void OnLateFrame() => _instance?.Raise(GraphEventKind.LateFrame);

    protected override void OnTriggerEnter(Collider other) => Instance?.Raise(GraphEventKind.TriggerEnter, [other]);

    protected override void OnTriggerExit(Collider other) => Instance?.Raise(GraphEventKind.TriggerExit, [other]);

    internal override void ReceiveCustomEvent(string name, object?[] args) => Instance?.RaiseCustomEvent(name, args);
}
