using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// Base of the nodes that reach a field, property or method by name: <see cref="type"/> names a type open to
/// content (see <see cref="ContentSurface"/>) and <see cref="member"/> one of its members that content may use;
/// both are checked when the graph is built. Instance members read "target" (this object's component of the
/// type when unconnected).
/// </summary>
public abstract class MemberUnit : Unit
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    [NodeHeader]
    public string type = "";

    [NodeHeader]
    public string member = "";

    private ValueInput<object?>? _target;

    /// <summary>The type the member is declared on or inherited by, as the graph names it.</summary>
    protected Type DeclaringType { get; private set; } = typeof(object);

    protected bool IsStatic { get; private set; }

    /// <summary>Finds the member with <paramref name="find"/> among the members open to content; refuses the node when there is none.</summary>
    protected void DefineTarget(Func<Type, MemberInfo?> find)
    {
        if (member.Length == 0) throw new InvalidOperationException("the node needs a \"member\" setting");
        if (type.Length == 0) throw new InvalidOperationException($"the node needs a \"type\" setting: the type that has \"{member}\" (a component, a plain value type or a type open to content)");
        DeclaringType = ContentSurface.FindType(type, out string? whyNot) ?? throw new InvalidOperationException($"\"{member}\" cannot be reached: {whyNot}");
        MemberInfo found = find(DeclaringType) ?? throw new InvalidOperationException(Missing());
        IsStatic = found switch
        {
            FieldInfo f => f.IsStatic,
            PropertyInfo p => (p.GetMethod ?? p.SetMethod)!.IsStatic,
            MethodInfo m => m.IsStatic,
            _ => false,
        };
        if (!IsStatic) _target = ValueInput<object?>("target", null);
    }

    // Says why members of that name are closed, so the author knows to pick another.
    private string Missing()
    {
        var reasons = new List<string>();
        foreach (MemberInfo m in AllNamed(DeclaringType, member))
        {
            if (ContentSurface.WhyClosed(m) is { } why && !reasons.Contains(why)) reasons.Add(why);
        }
        if (reasons.Count > 0) return $"{DeclaringType.Name}.{member} is closed to content: {string.Join("; ", reasons)}";
        return $"{DeclaringType.Name} has no public member \"{member}\" of this kind";
    }

    /// <summary>The public members of that name on <paramref name="t"/>, its bases and, for interfaces, the interfaces it extends.</summary>
    protected static IEnumerable<MemberInfo> AllNamed(Type t, string name)
    {
        foreach (MemberInfo m in t.GetMember(name, Members)) yield return m;
        if (!t.IsInterface) yield break;
        foreach (Type extended in t.GetInterfaces())
        {
            foreach (MemberInfo m in extended.GetMember(name, Members)) yield return m;
        }
    }

    protected static FieldInfo? FindField(Type t, string name)
    {
        foreach (MemberInfo m in AllNamed(t, name))
        {
            if (m is FieldInfo f && ContentSurface.WhyClosed(f) == null) return f;
        }
        return null;
    }

    protected static PropertyInfo? FindProperty(Type t, string name)
    {
        foreach (MemberInfo m in AllNamed(t, name))
        {
            if (m is PropertyInfo p && p.GetIndexParameters().Length == 0 && ContentSurface.WhyClosed(p) == null) return p;
        }
        return null;
    }

    /// <summary>The object the member is used on (null for static members).</summary>
    protected object? Target(Flow flow)
    {
        if (IsStatic) return null;
        if (_target!.IsConnected)
        {
            object? value = _target.Read(flow);
            if (value == null || value is EngineObject { IsDestroyed: true }) throw new InvalidOperationException($"nothing to use \"{member}\" on (the target is none)");
            if (DeclaringType.IsInstanceOfType(value)) return value;
            return GraphValues.Convert(value, DeclaringType) ?? throw new InvalidOperationException($"{value} has no {DeclaringType.Name} for \"{member}\"");
        }
        object? own = GraphValues.TryConvert(flow.Owner, DeclaringType, out object? converted) ? converted : null;
        return own ?? throw new InvalidOperationException($"\"{flow.Owner.Name}\" has no {DeclaringType.Name} for \"{member}\"; connect \"target\"");
    }
}
