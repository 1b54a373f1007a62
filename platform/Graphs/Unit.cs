using System.Collections;

namespace Paddock.Platform;

/// <summary>
/// Base of every graph node. A node declares its ports by key in <see cref="Define"/>, which runs when its
/// graph is built (after the node's authored settings are bound); the graph then calls it through them.
/// </summary>
public abstract class Unit
{
    private readonly List<Port> _ports = new();
    private readonly List<(ControlInput From, ControlOutput To)> _successions = new();
    private FlowGraph? _graph;

    /// <summary>The node's id in its graph file.</summary>
    public string Id { get; internal set; } = "";

    public FlowGraph Graph => _graph ?? throw new InvalidOperationException($"{GetType().Name} is not part of a graph.");

    /// <summary>The object the graph runs on.</summary>
    public SceneObject Owner => Graph.Owner;

    /// <summary>Ports in the order they were defined.</summary>
    public IReadOnlyList<Port> Ports => _ports;

    public IReadOnlyList<(ControlInput From, ControlOutput To)> Successions => _successions;

    public Port? FindPort(string key)
    {
        foreach (Port p in _ports)
        {
            if (p.Key == key) return p;
        }
        return null;
    }

    internal void Build(FlowGraph graph)
    {
        _graph = graph;
        _ports.Clear();
        _successions.Clear();
        Define();
    }

    /// <summary>Declares the node's ports.</summary>
    protected abstract void Define();

    /// <summary>Called once the whole graph is connected (event nodes register here).</summary>
    protected internal virtual void Connected()
    {
    }

    protected ControlInput ControlInput(string key, Func<Flow, ControlOutput?> action, bool showLabel = true) =>
        Register(new ControlInput(this, key, action), showLabel);

    /// <summary>An input whose action runs as a timed routine; yielding a control output continues through it.</summary>
    protected ControlInput ControlInputRoutine(string key, Func<Flow, IEnumerator> routine, bool showLabel = true) =>
        Register(new ControlInput(this, key, routine), showLabel);

    protected ControlOutput ControlOutput(string key, bool showLabel = true) => Register(new ControlOutput(this, key), showLabel);

    protected ValueInput<T> ValueInput<T>(string key, T defaultValue) => Register(new ValueInput<T>(this, key, defaultValue, hasDefault: true), true);

    /// <summary>A value input without a default: unconnected, it reads the type's empty value.</summary>
    protected ValueInput<T> ValueInput<T>(string key) => Register(new ValueInput<T>(this, key, default!, hasDefault: false), true);

    protected ValueOutput<T> ValueOutput<T>(string key, Func<Flow, T> getter) => Register(new ValueOutput<T>(this, key, getter), true);

    protected DynamicValueOutput ValueOutput(string key, Type declaredType, ITypedValueSource source) =>
        Register(new DynamicValueOutput(this, key, declaredType, source), true);

    /// <summary>Declares that <paramref name="from"/> may continue through <paramref name="to"/>.</summary>
    protected void Succession(ControlInput from, ControlOutput to) => _successions.Add((from, to));

    private T Register<T>(T port, bool showLabel) where T : Port
    {
        if (FindPort(port.Key) != null) throw new InvalidOperationException($"{GetType().Name} defines the port \"{port.Key}\" twice.");
        port.ShowsLabel = showLabel;
        _ports.Add(port);
        return port;
    }

    public override string ToString() => Id.Length > 0 ? $"{GetType().Name} \"{Id}\"" : GetType().Name;
}
