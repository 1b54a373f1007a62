using System.Collections;

namespace Paddock.Platform;

/// <summary>
/// One timed routine of a graph: runs a routine input's body, continues the flow through the control outputs it
/// yields and passes its waits on to the scheduler. Its graph keeps it, with its flow and scheduler routine, and
/// runs the next body on it once it is over, so a waiting node that starts again allocates nothing.
/// </summary>
internal sealed class GraphRoutine : IEnumerator
{
    private readonly FlowGraph _graph;
    private readonly Stack<IEnumerator> _stack = new();
    private IEnumerator? _body;
    private object? _current;
    private bool _stepping;

    internal GraphRoutine(FlowGraph graph)
    {
        _graph = graph;
        Flow = new Flow(graph);
    }

    /// <summary>The flow its yielded outputs continue, carrying the arguments of the flow that started it.</summary>
    internal Flow Flow { get; }

    /// <summary>The scheduler's routine it runs as (null before its first start).</summary>
    internal Routine? Routine { get; set; }

    /// <summary>
    /// Over and let go by the scheduler, and not in the middle of a step (a flow that stops its own routine
    /// keeps running until it returns).
    /// </summary>
    internal bool IsFree => !_stepping && (Routine == null || (Routine.IsFinished && !Routine.Scheduled));

    public object? Current => _current;

    /// <summary>Takes the next body, with the arguments of <paramref name="from"/>.</summary>
    internal void Begin(Flow from, IEnumerator body)
    {
        Release();
        Flow.CopyArguments(from);
        _stack.Push(body);
        _body = body;
        _current = null;
    }

    public bool MoveNext()
    {
        _stepping = true;
        try
        {
            while (_stack.Count > 0)
            {
                IEnumerator top = _stack.Peek();
                bool moved;
                object? yielded = null;
                try
                {
                    moved = top.MoveNext();
                    if (moved) yielded = top.Current;
                }
                catch (Exception e)
                {
                    Engine.Current.Log.Error($"Graph \"{_graph.Name}\" on \"{_graph.Host.Name}\": a waiting node failed: {e.Message}");
                    return End();
                }
                if (!moved)
                {
                    _stack.Pop();
                    continue;
                }
                switch (yielded)
                {
                    case ControlOutput output:
                        try
                        {
                            Flow.Run(output);
                        }
                        catch (Exception e)
                        {
                            _graph.ReportFailure(output.Unit, e);
                            return End();
                        }
                        break;
                    case IEnumerator nested:
                        _stack.Push(nested);
                        break;
                    default:
                        _current = yielded;
                        return true;
                }
            }
            return End();
        }
        finally
        {
            _stepping = false;
        }
    }

    public void Reset() => throw new NotSupportedException("a graph routine cannot be rewound");

    private bool End()
    {
        Release();
        return false;
    }

    // Hands a pooled body back to its node and drops what the last run held.
    private void Release()
    {
        _stack.Clear();
        _current = null;
        if (_body is IPooledRoutineBody pooled) pooled.Release();
        _body = null;
        Flow.ClearArguments();
    }
}
