/*
 * Computes one number from two float inputs, both 0 by default, and the operation set on the node.
 * Define creates the ports and Compute is the getter behind "result".
 */
namespace Paddock.Platform;

/// <summary>"result" = "a" op "b" on numbers (division by zero gives 0).</summary>
[NodeCategory("Math")]
public sealed class Arithmetic : Unit
{
    [NodeHeader]
    public ArithmeticOperation operation;

    private ValueInput<float> _a = null!;
    private ValueInput<float> _b = null!;

    protected override void Define()
    {
        _a = ValueInput("a", 0f);
        _b = ValueInput("b", 0f);
        ValueOutput("result", Compute);
    }

    private float Compute(Flow flow)
    {
        float a = _a.Read(flow), b = _b.Read(flow);
        // A zero divisor gives 0 for Modulo too, instead of NaN. The remainder keeps the sign of
        // a: -7 and 3 give -1.
        return operation switch
        {
            ArithmeticOperation.Add => a + b,
            ArithmeticOperation.Subtract => a - b,
            ArithmeticOperation.Multiply => a * b,
            ArithmeticOperation.Divide => b == 0f ? 0f : a / b,
            ArithmeticOperation.Modulo => b == 0f ? 0f : a % b,
            ArithmeticOperation.Min => float.Min(a, b),
            _ => float.Max(a, b),
        };
    }
}
