/*
 * Runs iterator bodies as cooperative routines on the engine's frame loop. Starting a routine,
 * directly or by method name, lists it with its owner and in the scheduler, then steps it at once
 * to its first wait. Step turns what the body yields into a wait kind and its data on the routine;
 * ResumeFrame and ResumePhysics test that state later and step again. Stopping only marks a
 * routine finished and takes it off its owner's list; it keeps its scheduler entry until Compact
 * runs at the end of ResumeFrame, or StopEverything clears the list.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Paddock.Platform;

/// <summary>Steps timed routines: frame, second and condition waits after the frame hooks, physics waits after each physics step.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Keyed by runtime type, method name and whether an argument is passed. A failed lookup is
    /// stored as null too, so a wrong name costs the reflection search once.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo?> MethodCache = new();

    // Frame times and wait lengths are floats summed in double: five frames of 0.01f add up to a hair
    // below 0.05f. A wait ends once the time passed reaches its length within a few float roundings.
    private const double WaitShare = 1.0 - 1e-6;

    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, string? methodName) => Launch(new Routine(owner, body, methodName));

    /// <summary>Runs <paramref name="body"/> on a routine that has finished and left the scheduler.</summary>
    internal void Restart(Routine routine, IEnumerator body)
    {
        // Until Compact clears Scheduled the old entry is still listed, and launching again would
        // list the routine twice.
        if (!routine.IsFinished || routine.Scheduled) throw new InvalidOperationException("only a finished routine that has left the scheduler can be started again");
        routine.Reset(body);
        Launch(routine);
    }

    private Routine Launch(Routine routine)
    {
        Component owner = routine.Owner;
        if (owner.IsDestroyed || owner.OwnerOrNull is not { IsRunning: true })
        {
            // A routine cannot run on an inactive or destroyed object.
            routine.Stop();
            return routine;
        }
        // Finished routines that await compaction count towards the budget too.
        if (_routines.Count >= RuntimeBudgets.Routines)
        {
            // Marks it finished before throwing, so a reused routine can be restarted later.
            routine.Stop();
            throw new BudgetExceededException($"more than {RuntimeBudgets.Routines:N0} routines running at once; \"{owner.Name}\" cannot start another");
        }
        List<Routine> running = owner.RunningRoutines ??= new List<Routine>();
        // The slot must equal the index in the owner's list, because Stop uses it to remove the
        // routine without a search.
        routine.OwnerSlot = running.Count;
        running.Add(routine);
        _routines.Add(routine);
        routine.Scheduled = true;
        // The body runs up to its first wait before the caller gets the routine back, which may
        // already be finished by then.
        Step(routine);
        return routine;
    }

    internal Routine? StartByName(Component owner, string methodName, object? argument, bool hasArgument)
    {
        MethodInfo? method = MethodCache.GetOrAdd((owner.GetType(), methodName, hasArgument), static key => FindMethod(key.Item1, key.Item2, key.Item3));
        if (method == null)
        {
            _engine.Log.Error($"No routine named \"{methodName}\" on {owner.GetType().Name} of \"{owner.Name}\"; nothing started.");
            return null;
        }
        IEnumerator body;
        try
        {
            // For an iterator method this only creates the iterator; its body first runs in Step.
            // Reflection wraps what the method throws, hence the inner message in the log.
            body = (IEnumerator)method.Invoke(owner, hasArgument ? [argument] : null)!;
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Routine \"{methodName}\" on {owner.GetType().Name} of \"{owner.Name}\" failed to start: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
        return Start(owner, body, methodName);
    }

    private static MethodInfo? FindMethod(Type type, string name, bool hasArgument)
    {
        // Walks from the derived type up, one level at a time, because a reflection query on a
        // derived type omits the private methods of its bases. The most derived match wins.
        for (Type? t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
                int count = m.GetParameters().Length;
                // Overloads are told apart by parameter count only; an argument of the wrong type
                // fails at the invoke.
                if ((hasArgument && count == 1) || (!hasArgument && count == 0)) return m;
            }
        }
        return null;
    }

    internal void StopByName(Component owner, string methodName)
    {
        List<Routine>? running = owner.RunningRoutines;
        if (running == null) return;
        // Stop moves the list's last routine into the freed slot; going backwards, that one has
        // already been checked.
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (i < running.Count && running[i].MethodName == methodName) running[i].Stop();
        }
    }

    internal void StopAll(Component owner) => owner.StopAllRoutinesInternal();

    public void StopEverything()
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            _routines[i].Stop();
            // Clearing the list bypasses Compact, so the flag is reset here to let owners restart
            // these routines.
            _routines[i].Scheduled = false;
        }
        _routines.Clear();
    }

    /// <summary>Resumes routines whose frame, time or condition wait is over.</summary>
    internal void ResumeFrame()
    {
        int frame = _engine.Clock.FrameCount;
        double time = _engine.Clock.Time;
        double real = _engine.Clock.UnscaledTime;
        // Routines started during the pass are appended beyond this count; Launch has already
        // stepped them.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            // A routine already stepped this frame, by its start or by a physics step, waits for
            // the next one, even after a zero-second wait.
            if (r.IsFinished || r.LastStepFrame == frame) continue;
            bool ready = r.Kind switch
            {
                Routine.WaitKind.Frame => true,
                Routine.WaitKind.Seconds => time >= r.ResumeAt,
                Routine.WaitKind.RealSeconds => real >= r.ResumeAt,
                Routine.WaitKind.Until => SafeCondition(r),
                Routine.WaitKind.Routine => r.Awaited!.IsFinished,
                _ => false,
            };
            if (ready) Step(r);
        }
        // Entries are removed only after the loop, so its indices stay valid.
        Compact();
    }

    /// <summary>Resumes routines waiting for the physics step that just ran.</summary>
    internal void ResumePhysics()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            // No check of the last stepped frame here: with several physics steps in one frame, a
            // routine can resume after each.
            if (!r.IsFinished && r.Kind == Routine.WaitKind.Physics) Step(r);
        }
    }

    /// <summary>
    /// A throwing condition ends its own routine; let through, the exception would cut short the
    /// pass for the routines behind it.
    /// </summary>
    private bool SafeCondition(Routine r)
    {
        try
        {
            return r.Condition!();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Wait condition of a routine on \"{r.Owner.Name}\" failed: {e.Message}");
            r.Stop();
            return false;
        }
    }

    private void Step(Routine r)
    {
        r.LastStepFrame = _engine.Clock.FrameCount;
        while (!r.IsFinished)
        {
            // An inactive owner ends the routine for good; it does not pause it.
            if (r.Owner.IsDestroyed || r.Owner.OwnerOrNull is not { IsRunning: true })
            {
                r.Stop();
                return;
            }
            IEnumerator top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Error($"Routine {r.MethodName ?? "(iterator)"} on {r.Owner.GetType().Name} of \"{r.Owner.Name}\" failed: {e}");
                // A failure in a nested iterator ends the whole stack; the iterators that yielded
                // it are not resumed.
                r.Stop();
                return;
            }
            // The body may have stopped its own routine, which empties the stack, so the pop below
            // would throw.
            if (r.IsFinished) return;
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Stop();
                    return;
                }
                // The outer iterator carries on within the same step, without losing a frame.
                continue;
            }
            object? yielded = top.Current;
            switch (yielded)
            {
                case null:
                case WaitNextFrame:
                    r.Kind = Routine.WaitKind.Frame;
                    return;
                case WaitPhysicsStep:
                    r.Kind = Routine.WaitKind.Physics;
                    return;
                case WaitSeconds s:
                    r.Kind = s.Unscaled ? Routine.WaitKind.RealSeconds : Routine.WaitKind.Seconds;
                    // A 2 second wait begun at time 10 resumes at 11.999998, so rounding in the
                    // summed clock cannot cost an extra frame.
                    r.ResumeAt = (s.Unscaled ? _engine.Clock.UnscaledTime : _engine.Clock.Time) + s.Duration * WaitShare;
                    return;
                case WaitUntil u:
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = u.Condition;
                    return;
                case Routine other:
                    // Waiting for a finished routine costs no frame. A stopped routine counts as
                    // finished too, so it releases its waiters.
                    if (other.IsFinished) continue;
                    r.Kind = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    r.Kind = Routine.WaitKind.Frame;
                    return;
            }
        }
    }

    private void Compact()
    {
        // Shifts live routines down in order: A, finished B, C becomes A, C, and the one leftover
        // slot is cut off.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            Routine r = _routines[read];
            if (!r.IsFinished) _routines[write++] = r;
            else r.Scheduled = false;
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
