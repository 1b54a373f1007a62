using System.Collections;

namespace Paddock.Platform;

/// <summary>
/// A running flow graph: the nodes of a graph asset built for one host component, connected by their
/// port keys, with its graph-local variables. Events reach it through its host.
/// </summary>
public sealed class FlowGraph
{
    private readonly List<Unit> _units = new();
    private readonly List<EventUnit>[] _listeners;
    private readonly Stack<Flow> _idleFlows = new();
    private readonly List<Routine> _routines = new();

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

    public Unit? Find(string id)
    {
        foreach (Unit u in _units)
        {
            if (u.Id == id) return u;
        }
        return null;
    }

    internal void AddUnit(Unit unit) => _units.Add(unit);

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
        if (!unit.trigger.IsConnected) return;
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

    private void ReportFailure(Unit at, Exception e)
    {
        Engine.Current.Log.Error($"Graph \"{Name}\" on \"{Host.Name}\" failed after {at}: {(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message)}");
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
        Flow flow = new(this);
        flow.SetArguments((object?[])from.ArgumentArray.Clone());
        ForgetFinishedRoutines();
        Routine routine = Host.StartRoutine(RunRoutine(flow, body));
        if (!routine.IsFinished) _routines.Add(routine);
    }

    private IEnumerator RunRoutine(Flow flow, IEnumerator body)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(body);
        while (stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            bool moved;
            object? yielded = null;
            try
            {
                moved = top.MoveNext();
                if (moved) yielded = top.Current;
            }
            catch (Exception e)
            {
                Engine.Current.Log.Error($"Graph \"{Name}\" on \"{Host.Name}\": a waiting node failed: {e.Message}");
                yield break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (yielded)
            {
                case ControlOutput output:
                    try
                    {
                        flow.Run(output);
                    }
                    catch (Exception e)
                    {
                        ReportFailure(output.Unit, e);
                        yield break;
                    }
                    break;
                case IEnumerator nested:
                    stack.Push(nested);
                    break;
                default:
                    yield return yielded;
                    break;
            }
        }
    }

    /// <summary>Stops the routines this graph started (a state machine does so when it leaves the state).</summary>
    public void StopRoutines()
    {
        for (int i = 0; i < _routines.Count; i++) _routines[i].Stop();
        _routines.Clear();
    }

    private void ForgetFinishedRoutines()
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].IsFinished) _routines.RemoveAt(i);
        }
    }

    public override string ToString() => $"graph {Name} on {Host.Name}";
}
