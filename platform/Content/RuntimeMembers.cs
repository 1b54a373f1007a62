using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// The members of the runtime's own plain types (numbers, strings, vectors, lists) that content may use: only
/// those whose result has the same bits on every processor and whose cost is bounded by their inputs or checked
/// by <see cref="ContentCallLimits"/> before the call. Trigonometry, exponentials and the like come from the C
/// library and differ between systems; graphs use <see cref="ScalarMath"/>, <see cref="VectorMath"/>,
/// <see cref="QuaternionMath"/> and <see cref="Angles"/> instead.
/// </summary>
internal static class RuntimeMembers
{
    private static readonly HashSet<string> Numbers =
    [
        "Abs", "Min", "Max", "Clamp", "Sign", "IsNaN", "IsFinite", "IsInfinity", "IsNegative", "IsPositive",
        "IsPositiveInfinity", "IsNegativeInfinity", "Floor", "Ceiling", "Round", "Truncate", "Sqrt", "CopySign",
        "MaxValue", "MinValue", "Epsilon", "NaN", "PositiveInfinity", "NegativeInfinity", "Zero", "One",
        "CompareTo", "Equals", "ToString",
    ];

    private static readonly HashSet<string> Strings =
    [
        "Length", "Contains", "StartsWith", "EndsWith", "IndexOf", "LastIndexOf", "Substring", "Trim", "TrimStart",
        "TrimEnd", "ToUpperInvariant", "ToLowerInvariant", "Equals", "CompareOrdinal", "IsNullOrEmpty",
        "IsNullOrWhiteSpace", "ToString", "Remove", "Empty",
        // These can grow a string: their result's length is checked before the call.
        "PadLeft", "PadRight", "Concat", "Insert", "Replace",
    ];

    private static readonly HashSet<string> Vectors =
    [
        "X", "Y", "Z", "W", "Zero", "One", "UnitX", "UnitY", "UnitZ", "UnitW", "Create", "Add", "Subtract",
        "Multiply", "Divide", "Negate", "Abs", "Min", "Max", "Clamp", "op_Addition", "op_Subtraction",
        "op_Multiply", "op_Division", "op_UnaryNegation", "op_Equality", "op_Inequality", "Equals", "ToString",
    ];

    private static readonly HashSet<string> Quaternions =
    [
        "X", "Y", "Z", "W", "Identity", "Zero", "IsIdentity", "Add", "Subtract", "Negate", "op_Addition",
        "op_Subtraction", "op_UnaryNegation", "op_Equality", "op_Inequality", "Equals", "ToString",
    ];

    // A list's own contents only: CopyTo writes into arrays, SyncRoot hands out what a view wraps.
    private static readonly HashSet<string> Lists =
    [
        "Count", "get_Item", "set_Item", "Contains", "IndexOf", "Add", "Insert", "Remove", "RemoveAt", "Clear", "IsReadOnly", "IsFixedSize",
    ];

    /// <summary>Null when content may use this member of a runtime type, else why not.</summary>
    public static string? WhyClosed(MemberInfo member, Type declaring)
    {
        HashSet<string>? open = OpenNames(declaring);
        if (open == null || !open.Contains(member.Name))
        {
            return $"{declaring.Name}.{member.Name} is not among the runtime's members open to content" +
                   (declaring == typeof(float) || declaring == typeof(double) ? " (use ScalarMath: the runtime's maths differs between processors)" : "");
        }
        // A format or a culture can make a string of any length, or one that differs between machines.
        if (member is MethodInfo { Name: "ToString" } toString && toString.GetParameters().Length > 0) return "only ToString() without a format is open to content";
        return null;
    }

    private static HashSet<string>? OpenNames(Type t)
    {
        if (t == typeof(string)) return Strings;
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4)) return Vectors;
        if (t == typeof(Quaternion)) return Quaternions;
        if (t == typeof(IList) || t == typeof(ICollection)) return Lists;
        if (t == typeof(bool)) return ["Equals", "ToString", "CompareTo"];
        if (t.IsPrimitive || t == typeof(decimal)) return Numbers;
        return null;
    }
}
