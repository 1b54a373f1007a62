using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Paddock.Platform;

/// <summary>
/// Tells the processor which objects a loop over many of them will read soon, so their memory is on its way
/// while the current one is worked on. Only a hint: it reads and changes nothing, and does nothing where the
/// processor has no such instruction.
/// </summary>
internal static class MemoryHint
{
    private const int LineSize = 64;

    /// <summary>Starts loading the first <paramref name="lines"/> cache lines of <paramref name="obj"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? obj, int lines)
    {
        if (!Sse.IsSupported || obj == null) return;
        // The reference is the object's address; a hint for a stale address (the collector moved the object) only wastes itself.
        byte* at = (byte*)Unsafe.As<object, nint>(ref obj);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(at + i * LineSize);
    }

    /// <summary>Starts loading <paramref name="lines"/> cache lines from <paramref name="address"/> (memory outside the managed heap).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(nint address, int lines)
    {
        if (!Sse.IsSupported || address == 0) return;
        byte* at = (byte*)address;
        for (int i = 0; i < lines; i++) Sse.Prefetch0(at + i * LineSize);
    }
}
