/*
 * Lists the operators that Compare's switch turns into float tests.
 */
namespace Paddock.Platform;

public enum Comparison
{
    Less,
    LessOrEqual,
    Equal,
    NotEqual,
    GreaterOrEqual,
    Greater,
}
