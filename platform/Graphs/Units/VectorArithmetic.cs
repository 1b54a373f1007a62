/*
 * Computes both outputs on demand; each read fetches "a" and "b" again, as the node caches
 * nothing.
 */
using System.Numerics;

namespace Paddock.Platform;

/// <summary>"result" = "a" op "b" on vectors, and "distance" between them.</summary>
[NodeCategory("Math")]
public sealed class VectorArithmetic : Unit
{
    [NodeHeader]
    public ArithmeticOperation operation;

    private ValueInput<Vector3> _a = null!;
    private ValueInput<Vector3> _b = null!;

    protected override void Define()
    {
        _a = ValueInput("a", Vector3.Zero);
        _b = ValueInput("b", Vector3.Zero);
        ValueOutput("result", Compute);
        ValueOutput("distance", flow => VectorMath.Distance(_a.Read(flow), _b.Read(flow)));
    }

    private Vector3 Compute(Flow flow)
    {
        Vector3 a = _a.Read(flow), b = _b.Read(flow);
        // Works per component: for (1, 5, 2) and (3, 4, 2), Min gives (1, 4, 2) and Multiply (3,
        // 20, 4). An operation without an arm throws only when "result" is read; "distance" does
        // not depend on it.
        return operation switch
        {
            ArithmeticOperation.Add => a + b,
            ArithmeticOperation.Subtract => a - b,
            ArithmeticOperation.Multiply => a * b,
            ArithmeticOperation.Min => Vector3.Min(a, b),
            ArithmeticOperation.Max => Vector3.Max(a, b),
            _ => throw new InvalidOperationException($"{operation} is not defined for vectors"),
        };
    }
}
