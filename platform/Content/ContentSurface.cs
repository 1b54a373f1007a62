using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// What content may reach by name: the types open to content (components, types marked
/// <see cref="OpenToContentAttribute"/>, plain values and lists) and, within them, the public members that are
/// not marked <see cref="ClosedToContentAttribute"/> and that neither take nor give anything of the runtime's
/// machinery (types, reflection, delegates, tasks, files, processes, threads, pointers).
/// </summary>
public static class ContentSurface
{
    /// <summary>Short names of the plain types, as content writes them.</summary>
    private static readonly Dictionary<string, Type> PlainNames = new(StringComparer.Ordinal)
    {
        ["float"] = typeof(float),
        ["int"] = typeof(int),
        ["bool"] = typeof(bool),
        ["string"] = typeof(string),
        ["double"] = typeof(double),
        ["long"] = typeof(long),
        ["Vector2"] = typeof(Vector2),
        ["Vector3"] = typeof(Vector3),
        ["Vector4"] = typeof(Vector4),
        ["Quaternion"] = typeof(Quaternion),
        ["List"] = typeof(IList),
    };

    private static readonly HashSet<Type> PlainTypes =
    [
        typeof(float), typeof(int), typeof(bool), typeof(string), typeof(double), typeof(long), typeof(short),
        typeof(byte), typeof(uint), typeof(decimal), typeof(Vector2), typeof(Vector3), typeof(Vector4),
        typeof(Quaternion), typeof(IList), typeof(ICollection),
    ];

    // Namespaces whose types hand out the runtime's machinery.
    private static readonly string[] ClosedNamespaces =
    [
        "System.Reflection", "System.IO", "System.Diagnostics", "System.Threading", "System.Runtime", "System.Net",
        "System.Linq.Expressions", "System.Security", "System.Resources", "System.CodeDom", "Microsoft",
    ];

    private static readonly HashSet<Type> ClosedTypes =
    [
        typeof(Type), typeof(Assembly), typeof(Environment), typeof(AppDomain), typeof(AppContext), typeof(Activator),
        typeof(GC), typeof(IntPtr), typeof(UIntPtr), typeof(RuntimeTypeHandle), typeof(RuntimeMethodHandle), typeof(RuntimeFieldHandle),
    ];

    /// <summary>The type open to content of this name (a plain name such as "float" or a registered type), or null with the reason.</summary>
    public static Type? FindType(string name, out string? whyNot)
    {
        whyNot = null;
        if (PlainNames.TryGetValue(name, out Type? plain)) return plain;
        Type? type = TypeRegistry.Find(name, out whyNot);
        if (type == null) return null;
        if (!IsOpen(type))
        {
            whyNot = $"\"{name}\" is not open to content; graphs reach components, plain values and the types marked open to content";
            return null;
        }
        return type;
    }

    /// <summary>Whether content may reach members of <paramref name="type"/> (and name it in typed values).</summary>
    public static bool IsOpen(Type type)
    {
        if (PlainTypes.Contains(type)) return true;
        if (type.IsEnum) return IsOurs(type);
        if (!IsOurs(type)) return false;
        if (typeof(Component).IsAssignableFrom(type)) return true;
        return type.IsDefined(typeof(OpenToContentAttribute), inherit: false);
    }

    /// <summary>Null when content may use <paramref name="member"/>, else why not.</summary>
    public static string? WhyClosed(MemberInfo member)
    {
        Type? declaring = member.DeclaringType;
        if (declaring == null || !IsOpen(declaring)) return $"it is declared on {declaring?.Name ?? "nothing"}, which is not open to content";
        if (member.IsDefined(typeof(ClosedToContentAttribute), inherit: true)) return "it is closed to content";
        if (!IsOurs(declaring) && RuntimeMembers.WhyClosed(member, declaring) is { } runtime) return runtime;
        switch (member)
        {
            case FieldInfo field:
                if (!field.IsPublic) return "it is not public";
                return WhyClosedType(field.FieldType);
            case PropertyInfo property:
                MethodInfo? accessor = property.GetMethod ?? property.SetMethod;
                if (accessor == null || !accessor.IsPublic) return "it is not public";
                return WhyClosedType(property.PropertyType);
            case MethodInfo method:
                if (!method.IsPublic) return "it is not public";
                if (method.IsGenericMethodDefinition) return "it is generic";
                if (method.IsSpecialName && AccessorOwner(method) is { } owner && owner.IsDefined(typeof(ClosedToContentAttribute), inherit: true)) return "it is closed to content";
                if (WhyClosedType(method.ReturnType) is { } result) return result;
                foreach (ParameterInfo p in method.GetParameters())
                {
                    if (p.IsOut || p.ParameterType.IsByRef) return $"its parameter \"{p.Name}\" is passed by reference";
                    if (WhyClosedType(p.ParameterType) is { } why) return why;
                }
                return null;
            default:
                return "graphs reach only fields, properties and methods";
        }
    }

    // The property whose get_/set_ accessor this is.
    private static PropertyInfo? AccessorOwner(MethodInfo method)
    {
        foreach (PropertyInfo p in method.DeclaringType!.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            if (p.GetMethod == method || p.SetMethod == method) return p;
        }
        return null;
    }

    private static string? WhyClosedType(Type type)
    {
        if (type == typeof(void)) return null;
        if (type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsFunctionPointer) return $"it uses {type.Name}, which content cannot hold";
        if (type.IsArray) return WhyClosedType(type.GetElementType()!);
        if (ClosedTypes.Contains(type) || typeof(MemberInfo).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
        {
            return $"it uses {type.Name}, which reaches the runtime's machinery";
        }
        string ns = type.Namespace ?? "";
        foreach (string closed in ClosedNamespaces)
        {
            if (ns == closed || ns.StartsWith(closed + ".", StringComparison.Ordinal)) return $"it uses {type.Name} ({ns}), which reaches the runtime's machinery";
        }
        if (type.IsGenericType)
        {
            foreach (Type argument in type.GetGenericArguments())
            {
                if (WhyClosedType(argument) is { } why) return why;
            }
        }
        return null;
    }

    private static bool IsOurs(Type type) => type.Assembly.GetName().Name?.StartsWith("Paddock", StringComparison.Ordinal) == true;
}
