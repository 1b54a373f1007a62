namespace Paddock.Platform;

/// <summary>The value of a variable ("value"); the type's empty value when it is not defined.</summary>
[NodeCategory("Variables")]
public sealed class ReadVariable : VariableUnit, ITypedValueSource
{
    protected override void Define()
    {
        DefineTarget();
        ValueOutput("value", typeof(object), this);
    }

    public T Read<T>(Flow flow)
    {
        VariableTable? table = TableOf(flow, create: false);
        return table == null ? default! : table.Get<T>(name);
    }

    public object? ReadBoxed(Flow flow) => TableOf(flow, create: false)?.Get(name);
}
