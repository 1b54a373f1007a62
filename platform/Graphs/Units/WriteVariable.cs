/*
 * Stores "value" in the table chosen by the scope. Connected picks the path a run takes: a typed
 * writer when the source declares a value type, the boxed Set otherwise. "output" looks the
 * variable up at each read, so it also shows later writes by other nodes.
 */
namespace Paddock.Platform;

/// <summary>Sets a variable to "value", then continues; "output" gives the value written.</summary>
[NodeCategory("Variables")]
public sealed class WriteVariable : VariableUnit
{
    private ValueInput<object?> _value = null!;
    private ControlOutput _exit = null!;
    private TypedWriter? _writer;

    protected override void Define()
    {
        ControlInput enter = ControlInput("enter", Run);
        _exit = ControlOutput("exit");
        DefineTarget();
        _value = ValueInput<object?>("value", null);
        ValueOutput("output", typeof(object), new VariableSource(this));
        Succession(enter, _exit);
    }

    protected internal override void Connected()
    {
        // A source of a known value type writes through a typed path that reuses the variable's box.
        Type? type = _value.Source?.ValueType;
        // A float source gets a TypedWriter<float>; a reference-typed source or no source gives
        // null, which also drops an earlier writer. The reflection happens here, not on each run.
        _writer = type is { IsValueType: true } ? (TypedWriter)Activator.CreateInstance(typeof(TypedWriter<>).MakeGenericType(type))! : null;
    }

    private ControlOutput Run(Flow flow)
    {
        // With create true, an object that has no GraphVariables is given one.
        VariableTable table = TableOf(flow, create: true)!;
        if (_writer != null) _writer.Write(flow, _value.Source!, table, name);
        else table.Set(name, _value.Read(flow));
        return _exit;
    }

    private abstract class TypedWriter
    {
        public abstract void Write(Flow flow, ValueOutput source, VariableTable table, string name);
    }

    private sealed class TypedWriter<T> : TypedWriter
    {
        public override void Write(Flow flow, ValueOutput source, VariableTable table, string name) => table.Set(name, source.Read<T>(flow));
    }

    /// <summary>
    /// Reading never creates a table; a missing table or name gives the default of T, or null when
    /// boxed.
    /// </summary>
    private sealed class VariableSource(WriteVariable node) : ITypedValueSource
    {
        public T Read<T>(Flow flow)
        {
            VariableTable? table = node.TableOf(flow, create: false);
            return table == null ? default! : table.Get<T>(node.name);
        }

        public object? ReadBoxed(Flow flow) => node.TableOf(flow, create: false)?.Get(node.name);
    }
}
