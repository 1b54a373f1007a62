using System.Collections;
using System.Collections.Concurrent;
using System.Collections.ObjectModel;

namespace Paddock.Platform;

/// <summary>
/// Read-only views of the collections members hand to graphs: a transform's children, an object's components
/// and every other list the engine or the game keeps stay theirs, and content changes the tree only through
/// the engine's own operations (parenting, making from a template, destroying). Content's own lists (graph
/// variables) stay writable.
/// </summary>
internal static class ContentViews
{
    // A maker of the typed view per list type: the view still converts to IReadOnlyList<T> and IList<T>.
    private static readonly ConcurrentDictionary<Type, Func<IList, IList>> Makers = new();

    /// <summary><paramref name="value"/>, or a read-only view of it when it is a list that content could change.</summary>
    public static object? ReadOnly(object? value)
    {
        if (value is not IList list || value is string) return value;
        // Arrays are fixed in size, yet Clear and the indexer change them.
        if (list.IsReadOnly) return value;
        return Makers.GetOrAdd(value.GetType(), MakerFor)(list);
    }

    private static Func<IList, IList> MakerFor(Type type)
    {
        Type? element = null;
        foreach (Type i in type.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IList<>)) element = i.GetGenericArguments()[0];
        }
        if (element == null) return static list => ArrayList.ReadOnly(list);
        Type view = typeof(ReadOnlyCollection<>).MakeGenericType(element);
        return list => (IList)Activator.CreateInstance(view, list)!;
    }
}
