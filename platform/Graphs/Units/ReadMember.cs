using System.Reflection;

namespace Paddock.Platform;

/// <summary>Reads a field or property by name ("value"), e.g. PuzzleManager.Instance or PlayerBag.ListObjs.</summary>
[NodeCategory("Members")]
public sealed class ReadMember : MemberUnit
{
    private FieldInfo? _field;
    private PropertyInfo? _property;

    protected override void Define()
    {
        DefineTarget(t =>
        {
            _field = FindField(t, member);
            _property = _field == null ? FindProperty(t, member) : null;
            if (_property is { CanRead: false } or { GetMethod.IsPublic: false }) _property = null;
            return (MemberInfo?)_field ?? _property;
        });
        ValueOutput<object?>("value", Read);
    }

    private object? Read(Flow flow)
    {
        object? target = Target(flow);
        return _field != null ? _field.GetValue(target) : _property!.GetValue(target);
    }
}
