/*
 * Reads the condition each time control enters and returns the matching output for the flow to
 * continue through.
 */
namespace Paddock.Platform;

/// <summary>Continues through "true" or "false" by "condition".</summary>
[NodeCategory("Flow")]
public sealed class IfElse : Unit
{
    private ValueInput<bool> _condition = null!;
    private ControlOutput _true = null!;
    private ControlOutput _false = null!;

    protected override void Define()
    {
        // The lambda uses the fields only when it runs, so they can be assigned after it is
        // registered.
        ControlInput enter = ControlInput("enter", flow => _condition.Read(flow) ? _true : _false);
        _condition = ValueInput("condition", false);
        _true = ControlOutput("true");
        _false = ControlOutput("false");
        Succession(enter, _true);
        Succession(enter, _false);
    }
}
