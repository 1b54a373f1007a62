using System.Reflection;

namespace Paddock.Platform;

/// <summary>Sets a field or property by name to "value", then continues.</summary>
[NodeCategory("Members")]
public sealed class WriteMember : MemberUnit
{
    private ValueInput<object?> _value = null!;
    private ControlOutput _exit = null!;

    protected override void Define()
    {
        ControlInput enter = ControlInput("enter", Run);
        _exit = ControlOutput("exit");
        DefineTarget(t => (MemberInfo?)FindField(t, member) ?? FindProperty(t, member));
        _value = ValueInput<object?>("value", null);
        Succession(enter, _exit);
    }

    private ControlOutput Run(Flow flow)
    {
        object? target = Target(flow);
        Type t = TypeOf(target);
        object? value = _value.Read(flow);
        (FieldInfo? field, PropertyInfo? property) = FieldAndPropertyOf(t);
        if (field is { IsInitOnly: false }) field.SetValue(target, GraphValues.Convert(value, field.FieldType));
        else if (property is { CanWrite: true }) property.SetValue(target, GraphValues.Convert(value, property.PropertyType));
        else throw new InvalidOperationException($"{t.Name} has no writable \"{member}\"");
        return _exit;
    }
}
