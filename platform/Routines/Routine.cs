using System.Collections;

namespace Paddock.Platform;

/// <summary>A running timed routine: an iterator stepped by the frame loop. Yield another routine to wait for it.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        Frame,
        Seconds,
        RealSeconds,
        Until,
        Physics,
        Routine,
    }

    // Nested iterators (yielding an IEnumerator runs it in place).
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal int LastStepFrame;

    internal Routine(Component owner, IEnumerator body, string? methodName)
    {
        Owner = owner;
        MethodName = methodName;
        Stack.Push(body);
    }

    public Component Owner { get; }

    /// <summary>The method name it was started by, if it was started by name.</summary>
    public string? MethodName { get; }

    public bool IsFinished { get; private set; }

    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        Stack.Clear();
        Owner.RunningRoutines?.Remove(this);
    }
}
