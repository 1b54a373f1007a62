namespace Paddock.Platform;

/// <summary>A value written in the graph file ("value" setting; {"type": T, "value": V} for typed values).</summary>
[NodeCategory("Values")]
public sealed class Constant : Unit
{
    public object? value;

    protected override void Define() => ValueOutput<object?>("value", _ => value);
}
