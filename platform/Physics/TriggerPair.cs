namespace Paddock.Platform;

/// <summary>A trigger collider and another collider that overlap it.</summary>
internal readonly record struct TriggerPair(Collider Trigger, Collider Other)
{
    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
