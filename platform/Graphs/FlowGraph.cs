using System.Collections;

namespace Paddock.Platform;

/// <summary>
/// A running flow graph: the nodes of a graph asset built for one host component, connected by their
/// port keys, with its graph-local variables. Events reach it through its host.
/// </summary>
public sealed class FlowGraph
{
    private readonly List<Unit> _units = new();

    // Edges name their nodes by id: found at once, so building a graph costs what its edges are.
    private readonly Dictionary<string, Unit> _byId = new(StringComparer.Ordinal);
    private readonly List<EventUnit>[] _listeners;
    private readonly Stack<Flow> _idleFlows = new();
    private readonly List<GraphRoutine> _routines = new();

    private readonly GraphComponent? _host;

    internal FlowGraph(FlowGraphAsset asset, GraphComponent? host, VariableTable variables)
    {
        Asset = asset;
        _host = host;
        Variables = variables;
        _listeners = new List<EventUnit>[Enum.GetValues<GraphEventKind>().Length];
        for (int i = 0; i < _listeners.Length; i++) _listeners[i] = new List<EventUnit>();
    }

    public FlowGraphAsset Asset { get; }

    public string Name => Asset.Name;

    public GraphComponent Host => _host ?? throw new InvalidOperationException($"Graph \"{Name}\" has no host yet.");

    public SceneObject Owner => Host.SceneObject;

    /// <summary>The graph-local variables (shared by every graph of a state machine).</summary>
    public VariableTable Variables { get; }

    public IReadOnlyList<Unit> Units => _units;

    /// <summary>Set on the graph of a state machine's transition: the state it leads to.</summary>
    public string? TransitionTarget { get; internal set; }

    public Unit? Find(string id) => _byId.TryGetValue(id, out Unit? unit) ? unit : null;

    internal void AddUnit(Unit unit)
    {
        _units.Add(unit);
        _byId.TryAdd(unit.Id, unit);
    }

    internal void Listen(EventUnit unit) => _listeners[(int)unit.EventKind].Add(unit);

    public bool HasListeners(GraphEventKind kind) => _listeners[(int)kind].Count > 0;

    // Raising -----------------------------------------------------------------------------------------------

    /// <summary>Runs every event node of this kind, in graph order.</summary>
    public void Raise(GraphEventKind kind, object?[]? args = null)
    {
        List<EventUnit> list = _listeners[(int)kind];
        for (int i = 0; i < list.Count; i++) Fire(list[i], args);
    }

    /// <summary>Runs the handlers of the custom event <paramref name="name"/>, in graph order.</summary>
    public void RaiseCustomEvent(string name, object?[] args)
    {
        List<EventUnit> list = _listeners[(int)GraphEventKind.CustomEvent];
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not CustomEventHandler handler || handler.name != name) continue;
            if (!CustomEventNesting.Enter(this, name)) return;
            try
            {
                Fire(handler, args);
            }
            finally
            {
                CustomEventNesting.Leave();
            }
        }
    }

    private void Fire(EventUnit unit, object?[]? args)
    {
        if (!unit.trigger.IsConnected || IsStopped) return;
        Flow flow = RentFlow();
        flow.SetArguments(args);
        try
        {
            flow.Run(unit.trigger);
        }
        catch (Exception e)
        {
            ReportFailure(unit, e);
        }
        finally
        {
            ReturnFlow(flow);
        }
    }

    internal void ReportFailure(Unit at, Exception e)
    {
        if (e is System.Reflection.TargetInvocationException { InnerException: { } inner }) e = inner;
        if (e is BudgetExceededException)
        {
            // Content that ran into a budget would only run into it again: this graph stops, the game goes on.
            Stop();
            if (BudgetReports.First(e.Message)) Engine.Current.Log.Error($"Graph \"{Name}\" on \"{Host.Name}\" stopped after {at}: {e.Message}");
            return;
        }
        Engine.Current.Log.Error($"Graph \"{Name}\" on \"{Host.Name}\" failed after {at}: {e.Message}");
    }

    /// <summary>Whether the graph met a budget and runs no more.</summary>
    public bool IsStopped { get; private set; }

    private void Stop()
    {
        IsStopped = true;
        StopRoutines();
    }

    private Flow RentFlow() => _idleFlows.Count > 0 ? _idleFlows.Pop() : new Flow(this);

    private void ReturnFlow(Flow flow)
    {
        flow.SetArguments(null);
        _idleFlows.Push(flow);
    }

    // Routines ----------------------------------------------------------------------------------------------

    /// <summary>Runs a routine input's body as a timed routine of the host; its yielded control outputs continue the flow.</summary>
    internal void StartRoutineFlow(Flow from, IEnumerator body)
    {
        if (IsStopped) return;
        GraphRoutine routine = FreeRoutine();
        routine.Begin(from, body);
        if (routine.Routine == null) routine.Routine = Host.StartRoutine(routine);
        else Engine.Current.Routines.Restart(routine.Routine, routine);
    }

    // A routine that is over is run again rather than made anew.
    private GraphRoutine FreeRoutine()
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].IsFree) return _routines[i];
        }
        var made = new GraphRoutine(this);
        _routines.Add(made);
        return made;
    }

    /// <summary>Stops the routines this graph started (a state machine does so when it leaves the state).</summary>
    public void StopRoutines()
    {
        for (int i = 0; i < _routines.Count; i++) _routines[i].Routine?.Stop();
    }

    public override string ToString() => $"graph {Name} on {Host.Name}";
}
