namespace Paddock.Platform;

/// <summary>What a routine yields to pause. Wait objects hold no per-routine state, so one can be shared by many routines.</summary>
public abstract class Wait
{
    /// <summary>Resume at the next frame (yielding null does the same).</summary>
    public static readonly Wait NextFrame = new WaitNextFrame();

    /// <summary>Resume after the next physics step.</summary>
    public static readonly Wait PhysicsStep = new WaitPhysicsStep();

    /// <summary>Resume once this many seconds of scaled time have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Resume once this many seconds of unscaled time have passed.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, unscaled: true);

    /// <summary>Resume at the first frame at which the condition holds.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>Resume at the first frame at which the condition no longer holds.</summary>
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

public sealed class WaitNextFrame : Wait;

public sealed class WaitPhysicsStep : Wait;

public sealed class WaitSeconds(float seconds, bool unscaled = false) : Wait
{
    // Not a number would never be reached: it waits no time, like a negative length.
    public float Duration { get; private set; } = Length(seconds);

    public bool Unscaled { get; } = unscaled;

    // The scheduler reads the length when the wait is yielded, so a wait owned by one routine at a time
    // (a graph's waiting node) can take a new length for each wait instead of a new object.
    internal void Resize(float seconds) => Duration = Length(seconds);

    private static float Length(float seconds) => float.IsNaN(seconds) ? 0f : seconds;
}

public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
