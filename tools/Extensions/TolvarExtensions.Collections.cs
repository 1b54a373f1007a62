using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;

namespace Tolvar;

public static partial class TolvarExtensions
{
    /// <summary>Shuffles <paramref name="array"/> in place with a seeded generator (an unseeded one when <paramref name="mix"/>) and returns it.</summary>
    public static T[] Shuffle<T>(this T[] array, int seed, bool mix)
    {
        SeededRandom random = mix ? new SeededRandom() : new SeededRandom(seed);
        int n = array.Length;
        for (int i = 0; i < n - 1; i++)
        {
            int j = random.Next(i, n);
            (array[i], array[j]) = (array[j], array[i]);
        }
        return array;
    }

    /// <summary>An element at a random position from <paramref name="start"/> (clamped to the length) to the end, drawn from the engine's generator.</summary>
    public static T Rand<T>(this IList<T> list, int start)
    {
        // Clamping to the length leaves no position to draw from, so a start past the end fails like one at it.
        if (start >= list.Count || start < 0) throw new ArgumentOutOfRangeException(nameof(start), start, $"No element to draw from position {start} of a list of {list.Count}.");
        return list[Engine.Current.Random.Range(start, list.Count)];
    }

    /// <summary>An element at a random position below <paramref name="end"/> (clamped to the length).</summary>
    public static T RandToEnd<T>(this IList<T> list, int end)
    {
        if (end > list.Count) end = list.Count;
        if (end <= 0) throw new ArgumentOutOfRangeException(nameof(end), end, $"No element to draw below position {end} of a list of {list.Count}.");
        return list[Engine.Current.Random.Range(0, end)];
    }

    /// <summary>The elements of <paramref name="list"/>, in order, that <paramref name="withOut"/> does not contain.</summary>
    public static List<T> RandWithOut<T>(this IEnumerable<T> list, List<T> withOut)
    {
        var result = new List<T>();
        foreach (T item in list)
        {
            if (!withOut.Contains(item)) result.Add(item);
        }
        return result;
    }

    /// <summary>Takes the last element and removes the first element equal to it; returns it.</summary>
    public static T GetOutLast<T>(this IList<T> list)
    {
        if (list.Count == 0) throw new InvalidOperationException("Cannot take the last element of an empty list.");
        T last = list[^1];
        list.Remove(last);
        return last;
    }

    /// <summary>Moves the head of the queue to its tail and returns it.</summary>
    public static T GetToLast<T>(this Queue<T> q)
    {
        T head = q.Dequeue();
        q.Enqueue(head);
        return head;
    }

    /// <summary>The same as <see cref="GetToLast{T}"/>.</summary>
    public static T LastOne<T>(this Queue<T> q) => q.GetToLast();

    /// <summary>A new queue of the list's elements in order; empty for null or an empty list.</summary>
    public static Queue<T> ListToQueue<T>(this IList<T>? list)
    {
        var queue = new Queue<T>(list?.Count ?? 0);
        if (list == null) return queue;
        for (int i = 0; i < list.Count; i++) queue.Enqueue(list[i]);
        return queue;
    }

    /// <summary>An engine float in [vec.x, vec.y].</summary>
    public static float RandomBetween(this Vector2 vec) => Engine.Current.Random.Range(vec.X, vec.Y);

    public static float Progress(this int length, int index) => (float)index / length;
}
