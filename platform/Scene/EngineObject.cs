using System.Diagnostics.CodeAnalysis;

namespace Paddock.Platform;

/// <summary>
/// Base of everything the engine can destroy. A destroyed object stays a valid C# reference but fails
/// the liveness test (<see cref="Liveness.IsLive"/>) wherever it is held.
/// </summary>
[OpenToContent]
public abstract class EngineObject
{
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    /// <summary>Destroys at the end of the current frame.</summary>
    public abstract void Destroy();

    /// <summary>Destroys at once.</summary>
    public abstract void DestroyNow();

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}

/// <summary>The engine's liveness test: false for null and for destroyed objects.</summary>
public static class Liveness
{
    public static bool IsLive([NotNullWhen(true)] this EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Liveness of any reference: engine objects are tested, other non-null references are live.</summary>
    public static bool IsLiveRef([NotNullWhen(true)] object? obj) => obj switch
    {
        null => false,
        EngineObject e => !e.IsDestroyed,
        _ => true,
    };

    /// <summary>The object itself while live, else null ("none").</summary>
    public static T? OrNone<T>(this T? obj) where T : EngineObject => obj is { IsDestroyed: false } ? obj : null;
}
