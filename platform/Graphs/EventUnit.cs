namespace Paddock.Platform;

/// <summary>Base of event nodes: a control output "trigger" that fires when the graph receives the event.</summary>
public abstract class EventUnit : Unit
{
    public ControlOutput trigger = null!;

    public abstract GraphEventKind EventKind { get; }

    protected sealed override void Define()
    {
        trigger = ControlOutput("trigger");
        DefineEventPorts();
    }

    /// <summary>Further ports (arguments of the event).</summary>
    protected virtual void DefineEventPorts()
    {
    }

    protected internal override void Connected() => Graph.Listen(this);

    /// <summary>An output that reads the argument at <paramref name="index"/> of the flow's event.</summary>
    protected DynamicValueOutput ArgumentOutput(string key, int index, Type declaredType) => ValueOutput(key, declaredType, new ArgumentSource(index));

    private sealed class ArgumentSource(int index) : ITypedValueSource
    {
        public T Read<T>(Flow flow) => GraphValues.Convert<T>(ReadBoxed(flow));

        public object? ReadBoxed(Flow flow) => index < flow.ArgumentArray.Length ? flow.ArgumentArray[index] : null;
    }
}
