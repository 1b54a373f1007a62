using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Paddock.Platform;

/// <summary>
/// Asks the processor to fetch memory a loop will soon read, so the reads of many objects overlap instead of
/// waiting one after another. Hints only: they change no result, and do nothing where the processor has none.
/// </summary>
internal static class CacheHint
{
    /// <summary>The start of an object's fields (or an array's length and first elements).</summary>
    public static unsafe void Fetch(object? o)
    {
        if (Sse.IsSupported && o != null) Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.As<Fields>(o).First));
    }

    /// <summary>The cache line holding a field.</summary>
    public static unsafe void Fetch<T>(ref T field)
    {
        if (Sse.IsSupported) Sse.Prefetch0(Unsafe.AsPointer(ref field));
    }

    /// <summary>The first <paramref name="lines"/> cache lines of an object, from its type word on.</summary>
    public static unsafe void Fetch(object? o, int lines)
    {
        if (!Sse.IsSupported || o == null) return;
        byte* start = (byte*)Unsafe.AsPointer(ref Unsafe.As<Fields>(o).First) - sizeof(nint);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(start + i * 64);
    }

    /// <summary>Bytes from an object's type word to the end of one of its fields (to measure how far its fields reach).</summary>
    public static long EndOf<T>(object o, ref T field) =>
        (long)Unsafe.ByteOffset(ref Unsafe.As<Fields>(o).First, ref Unsafe.As<T, byte>(ref field)) + IntPtr.Size + Unsafe.SizeOf<T>();

    /// <summary>Every cache line of an array's elements.</summary>
    public static unsafe void FetchAll<T>(T[] array)
    {
        if (!Sse.IsSupported) return;
        byte* start = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(array));
        int bytes = array.Length * Unsafe.SizeOf<T>();
        for (int offset = 0; offset < bytes; offset += 64) Sse.Prefetch0(start + offset);
    }

    // Never made: any object is viewed as one to reach the start of its fields.
    private sealed class Fields
    {
#pragma warning disable CS0649
        public byte First;
#pragma warning restore CS0649
    }
}
