using System.Reflection;

namespace Paddock.Platform;

/// <summary>Sets a field or property by name to "value", then continues.</summary>
[NodeCategory("Members")]
public sealed class WriteMember : MemberUnit
{
    private ValueInput<object?> _value = null!;
    private ControlOutput _exit = null!;
    private FieldInfo? _field;
    private PropertyInfo? _property;

    // Filled in place when "value" comes from an output of the member's very type (a paid amount, a vector),
    // so a write each step allocates no box.
    private ValueBox? _box;

    protected override void Define()
    {
        ControlInput enter = ControlInput("enter", Run);
        _exit = ControlOutput("exit");
        DefineTarget(t =>
        {
            _field = FindField(t, member);
            if (_field is { IsInitOnly: true } or { IsLiteral: true }) _field = null;
            _property = _field == null ? FindProperty(t, member) : null;
            if (_property is { CanWrite: false } or { SetMethod.IsPublic: false }) _property = null;
            Type? type = _field?.FieldType ?? _property?.PropertyType;
            _box = type != null ? ValueBox.For(type) : null;
            return (MemberInfo?)_field ?? _property;
        });
        _value = ValueInput<object?>("value", null);
        Succession(enter, _exit);
    }

    private ControlOutput Run(Flow flow)
    {
        object? target = Target(flow);
        if (_box != null && _value.Source is { } source && source.ValueType == (_field?.FieldType ?? _property!.PropertyType))
        {
            object box = _box.Fill(source, flow);
            if (_field != null) _field.SetValue(target, box);
            else _property!.SetValue(target, box);
            return _exit;
        }
        object? value = _value.Read(flow);
        if (_field != null) _field.SetValue(target, GraphValues.Convert(value, _field.FieldType));
        else _property!.SetValue(target, GraphValues.Convert(value, _property.PropertyType));
        return _exit;
    }
}
