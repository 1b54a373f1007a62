using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Helper;

public static partial class Common
{
    private const int FallbackSeed = 1319;

    /// <summary>
    /// The generator a draw uses when none is given: the runway level controller's while one exists
    /// (its helper sets this), else a new generator seeded with 1319.
    /// </summary>
    public static Func<SeededRandom?>? LevelRandom { get; set; }

    /// <summary>Shuffles in place with the same algorithm as <see cref="TolvarExtensions.Shuffle{T}"/>.</summary>
    public static T[] ShuffleArray<T>(T[] array, int seed, bool mix) => array.Shuffle(seed, mix);

    /// <summary>A random point of the horizontal rectangle <paramref name="w"/> by <paramref name="h"/> around <paramref name="center"/>.</summary>
    public static Vector3 RandomInCuboid(float w, float h, Vector3 center)
    {
        EngineRandom random = Engine.Current.Random;
        float dx = random.Range(-w / 2f, w / 2f);
        float dz = random.Range(-h / 2f, h / 2f);
        return new Vector3(center.X + dx, center.Y, center.Z + dz);
    }

    /// <summary>The rectangle of the transform's local scale (x by z) around its world position.</summary>
    public static Vector3 RandomInCuboid(Transform transform) =>
        RandomInCuboid(transform.LocalScale.X, transform.LocalScale.Z, transform.Position);

    /// <summary>True when <paramref name="a"/> holds every key of <paramref name="b"/> with an equal value.</summary>
    public static bool AllInDict<T>(Dictionary<T, T> a, Dictionary<T, T> b) where T : notnull
    {
        foreach ((T key, T value) in b)
        {
            if (!a.TryGetValue(key, out T? held)) throw new KeyNotFoundException($"The first table has no key {key}.");
            if (held is null) throw new ArgumentNullException(nameof(a), $"The first table holds nothing under {key}.");
            if (!held.Equals(value)) return false;
        }
        return true;
    }

    /// <summary>A float in [min, max) from a new generator on every call: seeded with <paramref name="seed"/>, or unseeded when it is negative.</summary>
    public static float RandomSeed(float min, float max, int seed)
    {
        SeededRandom random = seed < 0 ? new SeededRandom() : new SeededRandom(seed);
        return min + (float)(random.NextDouble() * (max - min));
    }

    public static int RandomSeed(int min, int max, SeededRandom? rand) => OrFallback(rand).Next(min, max);

    public static float RandomSeed(float min, float max, SeededRandom? rand) => min + (float)(OrFallback(rand).NextDouble() * (max - min));

    /// <summary><paramref name="count"/> points of cells of <paramref name="piece"/> within <paramref name="size"/>; the cell number is added unscaled.</summary>
    public static List<Vector3> RandomGrid(Vector2 size, Vector2 piece, int count, SeededRandom? seed)
    {
        var points = new List<Vector3>(Math.Max(0, count));
        for (int i = 0; i < count; i++)
        {
            int cx = RandomSeed(0, (int)float.Floor(size.X / piece.X), seed);
            int cz = RandomSeed(0, (int)float.Floor(size.Y / piece.Y), seed);
            points.Add(new Vector3(piece.X / 2f + cx, 0f, piece.Y / 2f + cz));
        }
        return points;
    }

    /// <summary><paramref name="size"/> points of a line that zigzags sideways by <paramref name="wide"/> while stepping forward.</summary>
    public static List<Vector3> RandomLine(int size, float wide, float v, float randomNum, int seed)
    {
        var points = new List<Vector3>(Math.Max(0, size));
        float x = 0f, z = 0f;
        for (int i = 0; i < size; i++)
        {
            points.Add(new Vector3(x, 0f, z));
            bool right = RandomSeed(0f, 1f, seed) > 0.5f;
            float extra = randomNum > 0f ? RandomSeed(0f, randomNum, seed) : 0f;
            if (right) x += wide + extra;
            else x -= wide + extra;
            z += RandomSeed(v * 0.5f, v, seed);
        }
        return points;
    }

    /// <summary>(engine float in [0, x], in [0, y], in [0, z]), drawn in that order.</summary>
    public static Vector3 RandomRotate(float x, float y, float z)
    {
        EngineRandom random = Engine.Current.Random;
        float rx = random.Range(0f, x);
        float ry = random.Range(0f, y);
        float rz = random.Range(0f, z);
        return new Vector3(rx, ry, rz);
    }

    /// <summary>Rounds away from zero: the ceiling of a positive number, else the floor.</summary>
    public static int Rounding(float n) => n > 0f ? (int)float.Ceiling(n) : (int)float.Floor(n);

    private static SeededRandom OrFallback(SeededRandom? rand) => rand ?? LevelRandom?.Invoke() ?? new SeededRandom(FallbackSeed);
}
