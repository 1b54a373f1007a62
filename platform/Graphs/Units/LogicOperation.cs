/*
 * Lists the operations Logic's switch applies; Not uses only one operand.
 */
namespace Paddock.Platform;

public enum LogicOperation
{
    And,
    Or,
    Not,
}
