/*
 * Registers one boolean output whose function reads both numbers anew at each read and applies the
 * operator picked in the node's setting.
 */
namespace Paddock.Platform;

/// <summary>"result" = "a" compared with "b" as numbers.</summary>
[NodeCategory("Math")]
public sealed class Compare : Unit
{
    [NodeHeader]
    public Comparison comparison;

    private ValueInput<float> _a = null!;
    private ValueInput<float> _b = null!;

    protected override void Define()
    {
        _a = ValueInput("a", 0f);
        _b = ValueInput("b", 0f);
        ValueOutput("result", Test);
    }

    private bool Test(Flow flow)
    {
        float a = _a.Read(flow), b = _b.Read(flow);
        // Equal and NotEqual compare the floats exactly, without a tolerance. A NaN input makes
        // every case false except NotEqual.
        return comparison switch
        {
            Comparison.Less => a < b,
            Comparison.LessOrEqual => a <= b,
            Comparison.Equal => a == b,
            Comparison.NotEqual => a != b,
            Comparison.GreaterOrEqual => a >= b,
            _ => a > b,
        };
    }
}
