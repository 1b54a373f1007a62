using System.Runtime.CompilerServices;

namespace Paddock.Platform;

/// <summary>A value a node computes when a connected node asks for it.</summary>
public abstract class ValueOutput : Port
{
    protected ValueOutput(Unit unit, string key, Type type)
        : base(unit, key) => ValueType = type;

    public override PortKind Kind => PortKind.ValueOutput;

    public Type ValueType { get; }

    public abstract object? ReadBoxed(Flow flow);

    /// <summary>The value as a <typeparamref name="T"/>; outputs of that very type read without boxing.</summary>
    public virtual T Read<T>(Flow flow) => GraphValues.Convert<T>(ReadBoxed(flow));
}

public sealed class ValueOutput<TValue> : ValueOutput
{
    private readonly Func<Flow, TValue> _getter;

    internal ValueOutput(Unit unit, string key, Func<Flow, TValue> getter)
        : base(unit, key, typeof(TValue)) => _getter = getter;

    public override object? ReadBoxed(Flow flow) => _getter(flow);

    public override T Read<T>(Flow flow)
    {
        if (typeof(T) == typeof(TValue))
        {
            TValue value = _getter(flow);
            return Unsafe.As<TValue, T>(ref value);
        }
        TValue v = _getter(flow);
        if (v is T direct) return direct;
        return GraphValues.Convert<T>(v);
    }
}

/// <summary>An output whose value type is only known when read (variables): the reader asks for the type it wants.</summary>
public interface ITypedValueSource
{
    T Read<T>(Flow flow);

    object? ReadBoxed(Flow flow);
}

public sealed class DynamicValueOutput : ValueOutput
{
    private readonly ITypedValueSource _source;

    internal DynamicValueOutput(Unit unit, string key, Type declaredType, ITypedValueSource source)
        : base(unit, key, declaredType) => _source = source;

    public override object? ReadBoxed(Flow flow) => _source.ReadBoxed(flow);

    public override T Read<T>(Flow flow) => _source.Read<T>(flow);
}
