using Paddock.Tools;

namespace Tolvar;

public static partial class TolvarExtensions
{
    /// <summary>One entry per member name of the enum, in ascending order of the members' values, each holding null. Only the type of <paramref name="soure"/> matters.</summary>
    public static OrderedDictionary<string, object?> ToDictionary<T>(this T soure) where T : struct, Enum
    {
        string[] names = Enum.GetNames<T>();
        var values = new decimal[names.Length];
        for (int i = 0; i < names.Length; i++) values[i] = Convert.ToDecimal(Enum.Parse<T>(names[i]));
        // Stable, so members with equal values keep their declaration order.
        int[] order = Enumerable.Range(0, names.Length).OrderBy(i => values[i]).ToArray();
        var result = new OrderedDictionary<string, object?>(names.Length, StringComparer.Ordinal);
        foreach (int i in order) result[names[i]] = null;
        return result;
    }

    /// <summary>
    /// For each key, an object of the class named <paramref name="prefixName"/> + key: first from the tools
    /// library's own classes, then from the game's class registry, whose find replaces the first. Keys
    /// without a class get no entry; a class that is not a <typeparamref name="T"/> is an error.
    /// </summary>
    public static OrderedDictionary<string, T> ToClass<T>(this IDictionary<string, object?> dict, string prefixName) where T : class
    {
        prefixName ??= string.Empty;
        var result = new OrderedDictionary<string, T>(dict.Count, StringComparer.Ordinal);
        Fill(result, dict.Keys, prefixName, ClassRegistry.Of(typeof(TolvarExtensions).Assembly));
        Fill(result, dict.Keys, prefixName, CommonTolvar.LoadCheck());
        return result;
    }

    private static void Fill<T>(OrderedDictionary<string, T> result, ICollection<string> keys, string prefixName, ClassRegistry registry) where T : class
    {
        foreach (string key in keys)
        {
            object? created = registry.Create(prefixName + key);
            if (created == null) continue;
            if (created is not T typed)
            {
                throw new InvalidCastException($"Class {created.GetType().FullName} (for \"{key}\") is not a {typeof(T).Name}.");
            }
            result[key] = typed;
        }
    }
}
