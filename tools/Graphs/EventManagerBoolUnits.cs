/*
 * Lets a graph raise a bool event: Define creates the ports and binds the control input to
 * Trigger, which reads the value, invokes the event that type selects and hands back the output
 * port to follow.
 */
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tools;

/// <summary>Raises the tools library's bool event named by <see cref="type"/> with "myValue", then continues.</summary>
public sealed class EventManagerBoolUnits : Unit
{
    public enum EventManagerType
    {
        GameType = 0,
        PlayerDeath = 1,
    }

    [NodeHeader]
    public EventManagerType type;

    public ControlInput inputTrigger = null!;
    public ValueInput<bool> myValue = null!;
    public ControlOutput outputTrigger = null!;

    protected override void Define()
    {
        inputTrigger = ControlInput("inputTrigger", Trigger);
        myValue = ValueInput("myValue", true);
        outputTrigger = ControlOutput("outputTrigger");
        Succession(inputTrigger, outputTrigger);
    }

    private ControlOutput Trigger(Flow flow)
    {
        bool value = myValue.Read(flow);
        // A type matching neither case raises nothing, but the input has been read and the flow
        // still continues.
        switch (type)
        {
            case EventManagerType.GameType: EventManager.GameType.Invoke(value); break;
            case EventManagerType.PlayerDeath: EventManager.PlayerDeath.Invoke(value); break;
        }
        return outputTrigger;
    }
}
