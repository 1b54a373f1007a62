using System.Collections;
using System.Reflection;

namespace Paddock.Platform;

/// <summary>
/// Checks, before a graph calls a runtime member that can grow what it is given, that the result stays within
/// the string and list budgets: a padded or joined string is measured from its inputs, a list's count before
/// an item goes in.
/// </summary>
internal static class ContentCallLimits
{
    public static void Check(MethodInfo method, object? target, object?[] values)
    {
        Type? declaring = method.DeclaringType;
        if (declaring == typeof(string)) CheckString(method.Name, target as string, values);
        else if (target is IList list && declaring is { IsInterface: true } && method.Name is "Add" or "Insert" && list.Count >= RuntimeBudgets.ListCount)
        {
            throw new BudgetExceededException($"a list of content may hold at most {RuntimeBudgets.ListCount:N0} items");
        }
    }

    private static void CheckString(string name, string? target, object?[] values)
    {
        long length = name switch
        {
            "PadLeft" or "PadRight" when values.Length > 0 && values[0] is int width => width,
            "Concat" => ConcatLength(values),
            "Insert" when values.Length > 1 => (target?.Length ?? 0L) + LengthOf(values[1]),
            "Replace" when values.Length > 1 && values[0] is string { Length: > 0 } old => ReplacedLength(target, old.Length, LengthOf(values[1])),
            _ => 0,
        };
        if (length > RuntimeBudgets.StringLength)
        {
            throw new BudgetExceededException($"string.{name} would make a string of {length:N0} characters; content may make at most {RuntimeBudgets.StringLength:N0}");
        }
    }

    // Concat takes strings, objects or a list of either.
    private static long ConcatLength(object?[] values)
    {
        long sum = 0;
        foreach (object? value in values)
        {
            if (value is IEnumerable items and not string)
            {
                foreach (object? item in items) sum += LengthOf(item);
            }
            else sum += LengthOf(value);
        }
        return sum;
    }

    // Every match may be replaced: at most length / old matches.
    private static long ReplacedLength(string? target, int oldLength, long newLength)
    {
        long length = target?.Length ?? 0;
        return length + length / oldLength * long.Max(0, newLength - oldLength);
    }

    private static long LengthOf(object? value) => value switch
    {
        null => 0,
        string s => s.Length,
        char => 1,
        _ => value.ToString()?.Length ?? 0,
    };
}
