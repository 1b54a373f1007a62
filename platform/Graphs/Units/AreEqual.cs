namespace Paddock.Platform;

/// <summary>"result": whether "a" and "b" are equal values (destroyed objects equal none).</summary>
[NodeCategory("Math")]
public sealed class AreEqual : Unit
{
    private ValueInput<object?> _a = null!;
    private ValueInput<object?> _b = null!;

    protected override void Define()
    {
        _a = ValueInput<object?>("a", null);
        _b = ValueInput<object?>("b", null);
        ValueOutput("result", flow => Equals(Live(_a.Read(flow)), Live(_b.Read(flow))));
    }

    private static object? Live(object? value) => value is EngineObject { IsDestroyed: true } ? null : value;
}
