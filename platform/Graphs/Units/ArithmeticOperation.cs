/*
 * Selects the calculation that Arithmetic.Compute applies to its two inputs.
 */
namespace Paddock.Platform;

public enum ArithmeticOperation
{
    Add,
    Subtract,
    Multiply,
    Divide,
    Modulo,
    Min,
    Max,
}
