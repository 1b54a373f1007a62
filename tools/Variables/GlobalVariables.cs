namespace Paddock.Tools;

/// <summary>A process-wide table of named values. Writes take a lock; reads do not.</summary>
public static class GlobalVariables
{
    private static readonly object lockObject = new();

    private static Dictionary<string, object?> variablesDictionary = new(StringComparer.Ordinal);

    /// <summary>The table itself (not a copy).</summary>
    public static Dictionary<string, object?> VariablesDictionary => variablesDictionary;

    public static void Set(string key, object? value)
    {
        lock (lockObject)
        {
            variablesDictionary ??= new Dictionary<string, object?>(StringComparer.Ordinal);
            variablesDictionary[key] = value;
        }
    }

    /// <summary>The value under <paramref name="key"/>; the default of <typeparamref name="T"/> when missing or null; a type error when it holds another type.</summary>
    public static T? Get<T>(string key)
    {
        Dictionary<string, object?>? table = variablesDictionary;
        if (table == null || !table.TryGetValue(key, out object? value) || value == null) return default;
        if (value is T typed) return typed;
        throw new InvalidCastException($"Global variable \"{key}\" holds a {value.GetType().Name}, not a {typeof(T).Name}.");
    }

    public static Dictionary<string, object?> GetAll() => variablesDictionary;
}
