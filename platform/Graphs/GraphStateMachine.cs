namespace Paddock.Platform;

/// <summary>
/// Runs a graph state machine on its object: the current state's flow graph and the graphs of the
/// transitions leaving it receive frames, triggers and custom events; a transition node switches the state.
/// </summary>
public sealed class GraphStateMachine : GraphComponent
{
    public StateMachineAsset? machine;

    private StateMachineAsset? _builtFrom;
    private readonly List<State> _states = new();
    private State? _current;
    private string? _pending;
    private bool _switching;
    private VariableTable _variables = new();

    /// <summary>The name of the current state, or null before the machine has entered its start state.</summary>
    public string? CurrentState => _current?.Name;

    /// <summary>The graph-local variables, shared by every graph of the machine.</summary>
    public VariableTable Variables
    {
        get
        {
            EnsureBuilt();
            return _variables;
        }
    }

    /// <summary>The running graph of a state (built on first use).</summary>
    public FlowGraph? GraphOf(string state)
    {
        EnsureBuilt();
        return FindState(state)?.Graph;
    }

    protected override void OnCreate() => EnsureBuilt();

    protected override void OnStart() => EnsureEntered();

    protected override void OnFrame() => RaiseOnCurrent(GraphEventKind.Frame, null);

    protected override void OnLateFrame() => RaiseOnCurrent(GraphEventKind.LateFrame, null);

    protected override void OnTriggerEnter(Collider other) => RaiseOnCurrent(GraphEventKind.TriggerEnter, [other]);

    protected override void OnTriggerExit(Collider other) => RaiseOnCurrent(GraphEventKind.TriggerExit, [other]);

    internal override void ReceiveCustomEvent(string name, object?[] args)
    {
        EnsureEntered();
        State? state = _current;
        if (state == null) return;
        state.Graph?.RaiseCustomEvent(name, args);
        for (int i = 0; i < state.Outgoing.Count && _current == state; i++) state.Outgoing[i].Graph?.RaiseCustomEvent(name, args);
    }

    /// <summary>How many switches one switch may lead to before the machine stops where it is.</summary>
    public const int MaxSwitchesAtOnce = 1_000;

    /// <summary>Leaves the current state (exit) and enters <paramref name="state"/> (enter); a switch asked for during a switch follows it.</summary>
    public void SwitchTo(string state)
    {
        EnsureBuilt();
        if (FindState(state) == null)
        {
            Engine.Current.Log.Error($"Graph state machine \"{machine?.Name}\" on \"{Name}\" has no state \"{state}\".");
            return;
        }
        _pending = state;
        if (_switching) return;
        _switching = true;
        try
        {
            for (int switches = 0; _pending != null; switches++)
            {
                // States that switch to each other on entering would loop for ever.
                if (switches == MaxSwitchesAtOnce)
                {
                    Engine.Current.Log.Error($"Graph state machine \"{machine?.Name}\" on \"{Name}\" switched state {MaxSwitchesAtOnce} times at once (states that switch to each other when entered?); it stays in \"{_current?.Name}\".");
                    _pending = null;
                    break;
                }
                State next = FindState(_pending)!;
                _pending = null;
                if (_current != null) Exit(_current);
                _current = next;
                Enter(next);
            }
        }
        finally
        {
            _switching = false;
        }
    }

    private void EnsureEntered()
    {
        if (_current != null || !IsActiveAndEnabled) return;
        EnsureBuilt();
        StateDefinition? start = machine?.StartState;
        if (start != null && _current == null) SwitchTo(start.Name);
    }

    private void RaiseOnCurrent(GraphEventKind kind, object?[]? args)
    {
        State? state = _current;
        if (state == null) return;
        state.Graph?.Raise(kind, args);
        for (int i = 0; i < state.Outgoing.Count && _current == state; i++) state.Outgoing[i].Graph?.Raise(kind, args);
    }

    private void Enter(State state)
    {
        state.Graph?.Raise(GraphEventKind.EnterState);
        if (_current != state) return;
        state.Graph?.Raise(GraphEventKind.Start);
        for (int i = 0; i < state.Outgoing.Count && _current == state; i++) state.Outgoing[i].Graph?.Raise(GraphEventKind.EnterState);
    }

    // Exit runs first so that whatever its handlers start is stopped with the rest of the state.
    private void Exit(State state)
    {
        state.Graph?.Raise(GraphEventKind.ExitState);
        state.Graph?.StopRoutines();
        foreach (Transition t in state.Outgoing) t.Graph?.StopRoutines();
    }

    private void EnsureBuilt()
    {
        if (_builtFrom == machine) return;
        if (_current != null) Exit(_current);
        _current = null;
        _states.Clear();
        _builtFrom = machine;
        if (machine == null) return;
        _variables = machine.NewVariableTable();
        foreach (StateDefinition definition in machine.States) _states.Add(new State(definition.Name, BuildGraph(definition.Graph, _variables)));
        foreach (TransitionDefinition definition in machine.Transitions)
        {
            FlowGraph? graph = BuildGraph(definition.Graph, _variables);
            if (graph != null) graph.TransitionTarget = definition.To;
            FindState(definition.From)!.Outgoing.Add(new Transition(definition.To, graph));
        }
    }

    private State? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name == name) return _states[i];
        }
        return null;
    }

    private sealed class State(string name, FlowGraph? graph)
    {
        public string Name { get; } = name;

        public FlowGraph? Graph { get; } = graph;

        public List<Transition> Outgoing { get; } = new();
    }

    private sealed record Transition(string To, FlowGraph? Graph);
}
