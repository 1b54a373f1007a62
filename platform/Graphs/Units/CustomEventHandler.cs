namespace Paddock.Platform;

/// <summary>Fires when the custom event <see cref="name"/> is raised on the object; "arg0".."argN" are its arguments.</summary>
[NodeCategory("Events")]
public sealed class CustomEventHandler : EventUnit
{
    public string name = "";

    /// <summary>How many argument outputs the node offers.</summary>
    [Between(0, 64)]
    public int arguments;

    public override GraphEventKind EventKind => GraphEventKind.CustomEvent;

    protected override void DefineEventPorts()
    {
        for (int i = 0; i < arguments; i++) ArgumentOutput($"arg{i}", i, typeof(object));
    }
}
