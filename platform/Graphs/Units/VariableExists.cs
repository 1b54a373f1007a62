/*
 * Looks the name up without creating a table, so an object lacking one answers false.
 */
namespace Paddock.Platform;

/// <summary>Whether a variable is defined ("defined").</summary>
[NodeCategory("Variables")]
public sealed class VariableExists : VariableUnit
{
    protected override void Define()
    {
        DefineTarget();
        ValueOutput("defined", flow => TableOf(flow, create: false)?.IsDefined(name) == true);
    }
}
