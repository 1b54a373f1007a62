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

    // Where it sits in its owner's list of running routines, so stopping it takes it out at once.
    internal int OwnerSlot = -1;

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
        LeaveOwner();
    }

    // The owner's last routine takes this one's place: tearing down many routines costs one step each.
    private void LeaveOwner()
    {
        List<Routine>? running = Owner.RunningRoutines;
        int slot = OwnerSlot;
        OwnerSlot = -1;
        if (running == null || slot < 0 || slot >= running.Count || running[slot] != this) return;
        int last = running.Count - 1;
        Routine moved = running[last];
        running[slot] = moved;
        moved.OwnerSlot = slot;
        running.RemoveAt(last);
    }
}
