using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Interpolates a value over time. Made by the static factories; configured fluently; advanced by the
/// engine after the routines of each frame. Start values of transform tweens are read when the tween
/// begins (after its delay), so tweens can be chained.
/// </summary>
public sealed class Tween
{
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>
    /// The kind decides which fields Apply uses: the first three need their setter, the transform
    /// kinds need TargetTransform, and Call writes no value at all. A new kind needs a case in
    /// Apply and, if it reads its start from the transform, one in Begin.
    /// </summary>
    internal enum TweenKind
    {
        Float,
        Int,
        Vector,
        Position,
        LocalPosition,
        Rotation,
        LocalRotation,
        Scale,
        Shake,
        Call,
    }

    internal TweenKind Kind;
    internal Transform? TargetTransform;
    internal Vector4 From;
    internal Vector4 To;
    internal bool FromGiven;
    internal bool Begun;
    // Summed in double like the engine's clock, so a tween ends on the frame a wait of the same length does.
    internal double Elapsed;
    internal int MadeInFrame;
    internal Action<float>? FloatSetter;
    internal Action<int>? IntSetter;
    internal Action<Vector3>? VectorSetter;
    internal Vector3[]? ShakeOffsets;
    internal bool ShakeSnapping;
    // Still on the scheduler's list (finished tweens leave it at the end of the frame), so a restart must not add it twice.
    internal bool Listed;

    /// <summary>
    /// A delay or duration counts as over once this share of it has passed, so a 1 s tween may end
    /// at 0.999999 s. The margin absorbs float rounding in the frame times, which would otherwise
    /// cost an extra frame.
    /// </summary>
    private const double EndShare = 1.0 - 1e-6;

    /// <summary>
    /// A negative duration becomes zero, and such a tween jumps to its end on the first step after
    /// its delay.
    /// </summary>
    private Tween(TweenKind kind, float duration)
    {
        Kind = kind;
        Duration = float.Max(0f, duration);
    }

    public float Duration { get; private set; }

    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = DefaultEase;

    public bool UsesUnscaledTime { get; private set; }

    /// <summary>What <see cref="TweenScheduler.KillTarget"/> matches, and whose destruction kills the tween.</summary>
    public object? Target { get; private set; }

    /// <summary>
    /// Cleared by both finishing and killing. A tween killed without completing is inactive while
    /// IsComplete stays false.
    /// </summary>
    public bool IsActive { get; internal set; } = true;

    public bool IsComplete { get; internal set; }

    internal Action? StepCallback;
    internal Action? DoneCallback;

    /// <summary>
    /// Looked up on each use, so a tween joins the engine that is current when it is made, and
    /// KillAll and KillTarget reach only the tweens of the engine current at that call.
    /// </summary>
    private static TweenScheduler Scheduler => Engine.Current.Tweens;

    // Factories -----------------------------------------------------------------------------------------

    public static Tween Float(float from, float to, float duration, Action<float> setter) =>
        Scheduler.Add(new Tween(TweenKind.Float, duration) { From = new Vector4(from, 0, 0, 0), To = new Vector4(to, 0, 0, 0), FromGiven = true, FloatSetter = setter });

    public static Tween Int(int from, int to, float duration, Action<int> setter) =>
        Scheduler.Add(new Tween(TweenKind.Int, duration) { From = new Vector4(from, 0, 0, 0), To = new Vector4(to, 0, 0, 0), FromGiven = true, IntSetter = setter });

    public static Tween Vector(Vector3 from, Vector3 to, float duration, Action<Vector3> setter) =>
        Scheduler.Add(new Tween(TweenKind.Vector, duration) { From = new Vector4(from, 0), To = new Vector4(to, 0), FromGiven = true, VectorSetter = setter });

    /// <summary>
    /// From is left unset here and in the other transform factories; Begin fills it in. The
    /// transform is also the Target, so KillTarget finds the tween by it.
    /// </summary>
    public static Tween Move(Transform transform, Vector3 to, float duration, bool snapping = false) =>
        Scheduler.Add(new Tween(TweenKind.Position, duration) { TargetTransform = transform, To = new Vector4(to, 0), ShakeSnapping = snapping, Target = transform });

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration, bool snapping = false) =>
        Scheduler.Add(new Tween(TweenKind.LocalPosition, duration) { TargetTransform = transform, To = new Vector4(to, 0), ShakeSnapping = snapping, Target = transform });

    public static Tween Rotate(Transform transform, Quaternion to, float duration) =>
        Scheduler.Add(new Tween(TweenKind.Rotation, duration) { TargetTransform = transform, To = ToVector(to), Target = transform });

    public static Tween RotateLocal(Transform transform, Quaternion to, float duration) =>
        Scheduler.Add(new Tween(TweenKind.LocalRotation, duration) { TargetTransform = transform, To = ToVector(to), Target = transform });

    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        Scheduler.Add(new Tween(TweenKind.Scale, duration) { TargetTransform = transform, To = new Vector4(to, 0), Target = transform });

    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>
    /// Shakes the local position around its start: <paramref name="vibrato"/> direction changes per second,
    /// each up to <paramref name="randomness"/> degrees away from the reverse of the previous one, fading to
    /// zero when <paramref name="fadeOut"/>; ends back at the start.
    /// </summary>
    public static Tween ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        Vector3[] offsets = ShakeOffsetsFor(null, duration, strength, vibrato, randomness, fadeOut);
        return Scheduler.Add(new Tween(TweenKind.Shake, duration) { TargetTransform = transform, ShakeOffsets = offsets, ShakeSnapping = snapping, Target = transform });
    }

    // The shake's path, drawn from the engine's random numbers; written into `reuse` when it has the right length.
    private static Vector3[] ShakeOffsetsFor(Vector3[]? reuse, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int count = Math.Max(2, (int)float.Ceiling(vibrato * duration));
        Vector3[] offsets = reuse != null && reuse.Length == count + 1 ? reuse : new Vector3[count + 1];
        EngineRandom random = Engine.Current.Random;
        Vector3 direction = VectorMath.Normalized(random.InsideUnitSphere());
        if (direction == Vector3.Zero) direction = VectorMath.Right;
        for (int i = 0; i < count; i++)
        {
            float fade = fadeOut ? 1f - (float)i / count : 1f;
            float turn = random.Range(-randomness, randomness);
            Quaternion deviate = Angles.AxisAngle(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)), turn);
            direction = VectorMath.Normalized(VectorMath.Rotate(-direction, deviate));
            if (direction == Vector3.Zero) direction = VectorMath.Up;
            offsets[i] = direction * strength * fade;
        }
        offsets[count] = Vector3.Zero;
        return offsets;
    }

    /// <summary>
    /// Runs this finished (or killed) tween again from its start towards <paramref name="to"/> over
    /// <paramref name="duration"/>, keeping its target, ease, delay and callbacks: an effect played often keeps
    /// its tweens rather than making new ones. A running tween cannot restart.
    /// </summary>
    public Tween Restart(Vector3 to, float duration)
    {
        if (Kind == TweenKind.Shake) throw new InvalidOperationException("A shake restarts with RestartShake.");
        To = new Vector4(to, 0);
        return Rearm(duration);
    }

    /// <summary>Runs this finished shake again with a new path drawn as <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, bool)"/> draws one.</summary>
    public Tween RestartShake(float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        if (Kind != TweenKind.Shake) throw new InvalidOperationException("Only a shake restarts with RestartShake.");
        if (IsActive) throw new InvalidOperationException("A running tween cannot restart; kill it first.");
        ShakeOffsets = ShakeOffsetsFor(ShakeOffsets, duration, strength, vibrato, randomness, fadeOut);
        return Rearm(duration);
    }

    private Tween Rearm(float duration)
    {
        if (IsActive) throw new InvalidOperationException("A running tween cannot restart; kill it first.");
        Duration = float.Max(0f, duration);
        Elapsed = 0;
        Begun = false;
        IsComplete = false;
        IsActive = true;
        if (!Listed) return Scheduler.Add(this);
        MadeInFrame = Engine.Current.Clock.FrameCount;
        return this;
    }

    /// <summary>
    /// A call that omits the strength lands here, because the Vector3 form requires one.
    /// </summary>
    public static Tween ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of tween time.</summary>
    public static Tween Call(float seconds, Action action) =>
        Scheduler.Add(new Tween(TweenKind.Call, seconds) { DoneCallback = action });

    public static void KillAll(bool complete = false) => Scheduler.KillAll(complete);

    public static int KillTarget(object target, bool complete = false) => Scheduler.KillTarget(target, complete);

    // Configuration -----------------------------------------------------------------------------------

    public Tween WithEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>
    /// Negative delays count as none.
    /// </summary>
    public Tween WithDelay(float seconds)
    {
        Delay = float.Max(0f, seconds);
        return this;
    }

    public Tween OnStep(Action callback)
    {
        StepCallback = callback;
        return this;
    }

    /// <summary>
    /// There is one slot, so a later call replaces the earlier callback. On a tween made by Call it
    /// replaces the action itself.
    /// </summary>
    public Tween OnDone(Action callback)
    {
        DoneCallback = callback;
        return this;
    }

    /// <summary>
    /// Only records the choice; Advance uses whatever frame time it is given.
    /// </summary>
    public Tween Unscaled(bool unscaled = true)
    {
        UsesUnscaledTime = unscaled;
        return this;
    }

    /// <summary>
    /// Changes what KillTarget and TargetIsDead look at, not which transform is moved. Tweens made
    /// by Float, Int, Vector or Call have no target until this sets one.
    /// </summary>
    public Tween ForTarget(object target)
    {
        Target = target;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        // Killing a finished or killed tween does nothing, so its callbacks do not run again.
        if (!IsActive) return;
        if (complete) Complete();
        IsActive = false;
    }

    // Stepping ---------------------------------------------------------------------------------------------

    internal bool TargetIsDead() => Target switch
    {
        EngineObject e => e.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    /// <summary>Advances by <paramref name="dt"/>; finishing runs the completion callback.</summary>
    internal void Advance(float dt)
    {
        Elapsed += dt;
        if (Elapsed < Delay * EndShare) return;
        if (!Begun) Begin();
        // Time beyond the delay counts towards the run: with a 0.1 s delay and 0.06 s frames, the
        // second frame starts 0.02 s in. The lower bound covers a delay accepted slightly early
        // through EndShare.
        double run = double.Max(0.0, Elapsed - Delay);
        // Float frame times fall a hair short of a float length (five 0.01f frames against 0.05f).
        float t = Duration <= 0f || run >= Duration * EndShare ? 1f : float.Min(1f, (float)(run / Duration));
        Apply(t);
        // Also runs on the last step, before the completion callback.
        StepCallback?.Invoke();
        // The setter or the step callback may have killed the tween, and then the completion
        // callback must not run.
        if (t >= 1f && IsActive) Finish();
    }

    /// <summary>
    /// Skips whatever delay and duration remain. If the delay was not over, Begin still reads the
    /// start now, because Apply needs From.
    /// </summary>
    private void Complete()
    {
        if (IsComplete) return;
        if (!Begun) Begin();
        Apply(1f);
        StepCallback?.Invoke();
        Finish();
    }

    private void Finish()
    {
        // Both flags are set before the callback, so it sees a finished tween and a Kill from
        // inside it has no effect.
        IsComplete = true;
        IsActive = false;
        DoneCallback?.Invoke();
    }

    private void Begin()
    {
        // Set once, so the start stays fixed while Apply moves the transform away from it.
        Begun = true;
        if (FromGiven || TargetTransform == null) return;
        From = Kind switch
        {
            TweenKind.Position => new Vector4(TargetTransform.Position, 0),
            TweenKind.LocalPosition or TweenKind.Shake => new Vector4(TargetTransform.LocalPosition, 0),
            TweenKind.Rotation => ToVector(TargetTransform.Rotation),
            TweenKind.LocalRotation => ToVector(TargetTransform.LocalRotation),
            TweenKind.Scale => new Vector4(TargetTransform.LocalScale, 0),
            _ => From,
        };
    }

    private void Apply(float t)
    {
        // A shake runs on plain time, since its offsets already carry their own fading.
        float e = Kind == TweenKind.Shake ? t : Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.Float:
                FloatSetter!(From.X + (To.X - From.X) * e);
                break;
            case TweenKind.Int:
                // Rounds to the nearest integer, with halves going to the even one: from 0 to 5 at
                // e = 0.5 gives 2.5, which is set as 2.
                IntSetter!((int)float.Round(From.X + (To.X - From.X) * e));
                break;
            case TweenKind.Vector:
                VectorSetter!(Lerp3(e));
                break;
            case TweenKind.Position:
                if (Alive()) TargetTransform!.Position = Snap(Lerp3(e));
                break;
            case TweenKind.LocalPosition:
                if (Alive()) TargetTransform!.LocalPosition = Snap(Lerp3(e));
                break;
            case TweenKind.Rotation:
                if (Alive()) TargetTransform!.Rotation = QuaternionMath.Slerp(ToQuaternion(From), ToQuaternion(To), e);
                break;
            case TweenKind.LocalRotation:
                if (Alive()) TargetTransform!.LocalRotation = QuaternionMath.Slerp(ToQuaternion(From), ToQuaternion(To), e);
                break;
            case TweenKind.Scale:
                if (Alive()) TargetTransform!.LocalScale = Lerp3(e);
                break;
            case TweenKind.Shake:
                // Adds to the stored start rather than the current position, so offsets do not
                // pile up. Other changes to the local position are overwritten while the shake
                // runs.
                if (Alive()) TargetTransform!.LocalPosition = Snap(new Vector3(From.X, From.Y, From.Z) + ShakeOffset(t));
                break;
            case TweenKind.Call:
                break;
        }
    }

    /// <summary>
    /// Checked at each write, because the object may have been destroyed since the last step. The
    /// callbacks still run in that case.
    /// </summary>
    private bool Alive() => TargetTransform != null && !TargetTransform.SceneObject.IsDestroyed;

    private Vector3 ShakeOffset(float t)
    {
        // From the start through every offset and back to the start (the last offset is zero).
        Vector3[] offsets = ShakeOffsets!;
        // With 6 offsets, t = 0.25 gives position 1.5, so index 1 and a point halfway between
        // offsets 0 and 1. At t = 1 the position is 6; the index is held at 5 and the fraction at
        // 1, which yields the closing zero.
        float position = t * offsets.Length;
        int index = Math.Min((int)position, offsets.Length - 1);
        Vector3 a = index == 0 ? Vector3.Zero : offsets[index - 1];
        return VectorMath.Lerp(a, offsets[index], float.Min(1f, position - index));
    }

    /// <summary>
    /// The fraction is not clamped, so the back eases can carry the value past either end.
    /// </summary>
    private Vector3 Lerp3(float e) => new(From.X + (To.X - From.X) * e, From.Y + (To.Y - From.Y) * e, From.Z + (To.Z - From.Z) * e);

    /// <summary>
    /// Rounds each axis separately, halves to even, so 0.5 becomes 0 and 1.5 becomes 2.
    /// </summary>
    private Vector3 Snap(Vector3 v) => ShakeSnapping ? new Vector3(float.Round(v.X), float.Round(v.Y), float.Round(v.Z)) : v;

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
