namespace Paddock.Platform;

/// <summary>
/// One run through a graph: follows control edges from an output, reads value inputs on demand and
/// carries the arguments of the event that started it. Flows are pooled by their graph.
/// </summary>
public sealed class Flow
{
    private const int MaxSteps = 100_000;
    private const int MaxDepth = 256;

    private object?[] _args = [];
    private object?[] _kept = [];
    private int _depth;
    private int _steps;

    internal Flow(FlowGraph graph) => Graph = graph;

    public FlowGraph Graph { get; }

    public SceneObject Owner => Graph.Owner;

    /// <summary>The arguments of the event that started this flow (a custom event's argument list, a trigger's collider).</summary>
    public IReadOnlyList<object?> Arguments => _args;

    internal object?[] ArgumentArray => _args;

    internal void SetArguments(object?[]? args) => _args = args ?? [];

    /// <summary>Takes a copy of <paramref name="from"/>'s arguments (a routine outlives the flow that started it), in an array it keeps.</summary>
    internal void CopyArguments(Flow from)
    {
        object?[] source = from._args;
        if (source.Length == 0)
        {
            _args = [];
            return;
        }
        if (_kept.Length != source.Length) _kept = new object?[source.Length];
        Array.Copy(source, _kept, source.Length);
        _args = _kept;
    }

    /// <summary>Lets go of the copied arguments and keeps the array for the next copy.</summary>
    internal void ClearArguments()
    {
        Array.Clear(_kept);
        _args = [];
    }

    public T GetValue<T>(ValueInput<T> input) => input.Read(this);

    public object? GetValue(ValueInput input) => input.ReadBoxed(this);

    /// <summary>Continues through <paramref name="output"/> now, until the path ends; then returns.</summary>
    public void Run(ControlOutput? output)
    {
        if (++_depth > MaxDepth)
        {
            _depth--;
            throw new InvalidOperationException($"flows nest more than {MaxDepth} deep (a sequence or event that feeds itself?)");
        }
        // Steps count across nested runs too: a sequence whose outputs lead back into it doubles at every level.
        if (_depth == 1) _steps = 0;
        try
        {
            while (output?.Target is { } input)
            {
                if (++_steps > MaxSteps) throw new InvalidOperationException($"the flow did not end after {MaxSteps} steps (a loop of control edges?) at {input}");
                output = input.Enter(this);
            }
        }
        finally
        {
            _depth--;
        }
    }
}
