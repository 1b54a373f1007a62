using System.Reflection;

namespace Paddock.Platform;

/// <summary>Reads a field or property by name ("value"), e.g. PuzzleManager.Instance or PlayerBag.ListObjs.</summary>
[NodeCategory("Members")]
public sealed class ReadMember : MemberUnit
{
    protected override void Define()
    {
        DefineTarget(t => (MemberInfo?)FindField(t, member) ?? FindProperty(t, member));
        ValueOutput<object?>("value", Read);
    }

    private object? Read(Flow flow)
    {
        object? target = Target(flow);
        Type t = TypeOf(target);
        (FieldInfo? field, PropertyInfo? property) = FieldAndPropertyOf(t);
        if (field != null) return field.GetValue(target);
        if (property is { CanRead: true }) return property.GetValue(target);
        throw new InvalidOperationException($"{t.Name} has no readable \"{member}\"");
    }
}
