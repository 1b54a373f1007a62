namespace Paddock.Platform;

/// <summary>The events a graph's event nodes listen to.</summary>
public enum GraphEventKind
{
    Start,
    Frame,
    LateFrame,
    CustomEvent,
    TriggerEnter,
    TriggerExit,
    EnterState,
    ExitState,
}
