/*
 * Values for Port.Kind: control flow versus values, inputs versus outputs.
 */
namespace Paddock.Platform;

public enum PortKind
{
    ControlInput,
    RoutineControlInput,
    ControlOutput,
    ValueInput,
    ValueOutput,
}
