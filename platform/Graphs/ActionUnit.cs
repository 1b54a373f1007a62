namespace Paddock.Platform;

/// <summary>Base of nodes that do one thing when entered: control input "enter", then "exit", then the node's value ports.</summary>
public abstract class ActionUnit : Unit
{
    public ControlInput enter = null!;
    public ControlOutput exit = null!;

    protected sealed override void Define()
    {
        enter = ControlInput("enter", flow =>
        {
            Act(flow);
            return exit;
        });
        exit = ControlOutput("exit");
        Succession(enter, exit);
        DefineValues();
    }

    /// <summary>Declares the value ports.</summary>
    protected abstract void DefineValues();

    /// <summary>What the node does before continuing through "exit".</summary>
    protected abstract void Act(Flow flow);
}
