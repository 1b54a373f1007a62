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

    // In the scheduler's list: a finished routine stays there until the frame's compaction, and must not be
    // started again before that.
    internal bool Scheduled;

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

    /// <summary>Makes a finished routine ready to run <paramref name="body"/> (its owner reuses it instead of making another).</summary>
    internal void Reset(IEnumerator body)
    {
        IsFinished = false;
        Stack.Clear();
        Stack.Push(body);
        Kind = WaitKind.Frame;
        ResumeAt = 0;
        Condition = null;
        Awaited = null;
    }

    public void Stop()
    {
        if (IsFinished) return;
        IsFinished = true;
        Stack.Clear();
        Owner.RunningRoutines?.Remove(this);
    }
}
