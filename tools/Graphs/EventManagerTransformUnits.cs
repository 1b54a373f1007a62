/*
 * Lets a graph hand a Transform to one of three events: Define creates the ports and binds the
 * control input to Trigger, which reads the value, invokes the event that type selects and returns
 * the output port to follow.
 */
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tools;

/// <summary>Raises the tools library's transform event named by <see cref="type"/> with "myValue", then continues.</summary>
public sealed class EventManagerTransformUnits : Unit
{
    public enum EventManagerType
    {
        EnemyDeath = 0,
        EnemyInfo = 1,
        PlayerInfo = 2,
    }

    [NodeHeader]
    public EventManagerType type;

    public ControlInput inputTrigger = null!;
    public ValueInput<Transform?> myValue = null!;
    public ControlOutput outputTrigger = null!;

    protected override void Define()
    {
        inputTrigger = ControlInput("inputTrigger", Trigger);
        myValue = ValueInput<Transform?>("myValue", null);
        outputTrigger = ControlOutput("outputTrigger");
        Succession(inputTrigger, outputTrigger);
    }

    private ControlOutput Trigger(Flow flow)
    {
        Transform? value = myValue.Read(flow);
        switch (type)
        {
            // The ! checks nothing at run time: a null value, which is also the port's default, is
            // passed on to Invoke as null.
            case EventManagerType.EnemyDeath: EventManager.EnemyDeath.Invoke(value!); break;
            case EventManagerType.EnemyInfo: EventManager.EnemyInfo.Invoke(value!); break;
            case EventManagerType.PlayerInfo: EventManager.PlayerInfo.Invoke(value!); break;
        }
        return outputTrigger;
    }
}
