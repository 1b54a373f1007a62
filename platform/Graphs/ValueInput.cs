namespace Paddock.Platform;

/// <summary>A value a node reads from the flow when it needs it; the default applies while nothing is connected.</summary>
public abstract class ValueInput : Port
{
    protected ValueInput(Unit unit, string key, Type type, bool hasDefault)
        : base(unit, key)
    {
        ValueType = type;
        HasDefault = hasDefault;
    }

    public override PortKind Kind => PortKind.ValueInput;

    public Type ValueType { get; }

    public bool HasDefault { get; private set; }

    public ValueOutput? Source { get; internal set; }

    public bool IsConnected => Source != null;

    public abstract object? DefaultBoxed { get; }

    /// <summary>Sets the default from an authored literal (converted to the port's type).</summary>
    internal void SetLiteral(object? value)
    {
        AssignDefault(value);
        HasDefault = true;
    }

    protected abstract void AssignDefault(object? value);

    public abstract object? ReadBoxed(Flow flow);
}

public sealed class ValueInput<T> : ValueInput
{
    private T _default;

    internal ValueInput(Unit unit, string key, T defaultValue, bool hasDefault)
        : base(unit, key, typeof(T), hasDefault) => _default = defaultValue;

    public T Default => _default;

    public override object? DefaultBoxed => _default;

    protected override void AssignDefault(object? value) => _default = GraphValues.Convert<T>(value);

    /// <summary>The connected output's value (converted), else the default.</summary>
    public T Read(Flow flow) => Source == null ? _default : Source.Read<T>(flow);

    public override object? ReadBoxed(Flow flow) => Source == null ? _default : Source.ReadBoxed(flow);
}
