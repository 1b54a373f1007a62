using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// Base of the nodes that reach a field, property or method by name: <see cref="type"/> names the declaring
/// type (found through the type registry; empty to look the member up on the target's own type) and
/// <see cref="member"/> the member. Instance members read "target" (this object's component of the type when unconnected).
/// </summary>
public abstract class MemberUnit : Unit
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    [NodeHeader]
    public string type = "";

    [NodeHeader]
    public string member = "";

    private ValueInput<object?>? _target;
    private Type? _lookedUpOn;
    private FieldInfo? _field;
    private PropertyInfo? _property;

    /// <summary>The declaring type, or null when the member is looked up on the target's type.</summary>
    protected Type? DeclaringType { get; private set; }

    protected bool IsStatic { get; private set; }

    protected void DefineTarget(Func<Type, MemberInfo?> find)
    {
        if (member.Length == 0) throw new InvalidOperationException("the node needs a \"member\" setting");
        _lookedUpOn = null;
        if (type.Length > 0)
        {
            DeclaringType = TypeRegistry.Find(type, out string? whyNot) ?? throw new InvalidOperationException($"unknown type: {whyNot}");
            MemberInfo found = find(DeclaringType) ?? throw new InvalidOperationException($"{DeclaringType.Name} has no public member \"{member}\" of this kind");
            IsStatic = found switch
            {
                FieldInfo f => f.IsStatic,
                PropertyInfo p => (p.GetMethod ?? p.SetMethod)!.IsStatic,
                MethodInfo m => m.IsStatic,
                _ => false,
            };
        }
        if (!IsStatic) _target = ValueInput<object?>("target", null);
    }

    protected static FieldInfo? FindField(Type t, string name) => t.GetField(name, Members);

    protected static PropertyInfo? FindProperty(Type t, string name)
    {
        foreach (PropertyInfo p in t.GetProperties(Members))
        {
            if (p.Name == name && p.GetIndexParameters().Length == 0) return p;
        }
        return null;
    }

    /// <summary>The field and the property named <see cref="member"/> on <paramref name="t"/>, remembered for the last type asked.</summary>
    protected (FieldInfo? Field, PropertyInfo? Property) FieldAndPropertyOf(Type t)
    {
        if (_lookedUpOn != t)
        {
            _field = FindField(t, member);
            _property = FindProperty(t, member);
            _lookedUpOn = t;
        }
        return (_field, _property);
    }

    /// <summary>The object the member is used on (null for static members).</summary>
    protected object? Target(Flow flow)
    {
        if (IsStatic) return null;
        if (_target!.IsConnected)
        {
            object? value = _target.Read(flow);
            if (value == null || value is EngineObject { IsDestroyed: true }) throw new InvalidOperationException($"nothing to use \"{member}\" on (the target is none)");
            if (DeclaringType == null || DeclaringType.IsInstanceOfType(value)) return value;
            return GraphValues.Convert(value, DeclaringType) ?? throw new InvalidOperationException($"{value} has no {DeclaringType.Name} for \"{member}\"");
        }
        if (DeclaringType == null) return flow.Owner;
        object? own = GraphValues.TryConvert(flow.Owner, DeclaringType, out object? converted) ? converted : null;
        return own ?? throw new InvalidOperationException($"\"{flow.Owner.Name}\" has no {DeclaringType.Name} for \"{member}\"; connect \"target\"");
    }

    protected Type TypeOf(object? target) => DeclaringType ?? target?.GetType() ?? throw new InvalidOperationException($"nothing to use \"{member}\" on");
}
