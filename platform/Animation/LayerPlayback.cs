namespace Paddock.Platform;

/// <summary>The playback of one animator layer: its current state, a transition in progress and the states' normalized times.</summary>
internal sealed class LayerPlayback
{
    private readonly LayerPlan _plan;
    private float _elapsed;
    private float _duration;

    public LayerPlayback(LayerPlan plan)
    {
        _plan = plan;
        Current = plan.Layer.DefaultState;
    }

    public AnimatorLayer Definition => _plan.Layer;

    public int Current { get; private set; }

    /// <summary>Normalized time of the current state: completed plays plus the fraction of the current play.</summary>
    public float CurrentTime { get; private set; }

    /// <summary>The state being blended into, or -1.</summary>
    public int Next { get; private set; } = -1;

    public float NextTime { get; private set; }

    public int IndexOf(string state) => _plan.IndexOf(state);

    public void Jump(int state, float normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime;
        Next = -1;
    }

    public AnimatorStateStatus Status(int state, float time, float[] values)
    {
        LayerPlan.State s = _plan.States[state];
        return new AnimatorStateStatus(s.Definition.Name, s.Definition.Hash, time, LengthOf(s, values), s.Motions.Length > 0 && s.Motions[0].Clip.Loop);
    }

    public void Advance(float dt, float[] values)
    {
        float before = CurrentTime;
        CurrentTime += Rate(_plan.States[Current], values) * dt;
        if (Next >= 0)
        {
            NextTime += Rate(_plan.States[Next], values) * dt;
            _elapsed += dt;
            // A small tolerance so that summed frame times meet the duration they add up to.
            if (_elapsed >= _duration - 1e-5f) Finish();
            return;
        }
        TryStart(before, values);
    }

    public void Sample(AnimatorPose pose, float[] values)
    {
        if (Next < 0)
        {
            SampleState(pose, _plan.States[Current], CurrentTime, 1f, values);
            return;
        }
        float w = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        SampleState(pose, _plan.States[Current], CurrentTime, 1f - w, values);
        SampleState(pose, _plan.States[Next], NextTime, w, values);
    }

    private void TryStart(float before, float[] values)
    {
        // Transitions from any state are tried first, then those of the current state.
        LayerPlan.Transition[] fromAny = _plan.FromAny;
        for (int i = 0; i < fromAny.Length; i++)
        {
            LayerPlan.Transition t = fromAny[i];
            if (t.To != Current && CanStart(t, before, values))
            {
                Start(t, values);
                return;
            }
        }
        LayerPlan.Transition[] from = _plan.States[Current].From;
        for (int i = 0; i < from.Length; i++)
        {
            if (CanStart(from[i], before, values))
            {
                Start(from[i], values);
                return;
            }
        }
    }

    private bool CanStart(LayerPlan.Transition t, float before, float[] values) =>
        (!t.HasExitTime || ExitReached(t.ExitTime, before, CurrentTime)) && ConditionsHold(t.Conditions, values);

    // An exit time below 1 is a point in every play, met when this update reaches it; from 1 on it counts
    // the whole normalized time, so 1.5 is met once, halfway through the second play.
    private static bool ExitReached(float exit, float before, float now)
    {
        // A small tolerance so that summed frame times meet the point they add up to.
        const float Tolerance = 1e-5f;
        if (exit >= 1f) return now >= exit - Tolerance;
        return PointsReached(exit, now + Tolerance) > PointsReached(exit, before + Tolerance);
    }

    // How many of the points exit, 1 + exit, 2 + exit ... lie at or below time.
    private static float PointsReached(float exit, float time) => time < exit ? 0f : float.Floor(time - exit) + 1f;

    private static bool ConditionsHold(LayerPlan.Condition[] conditions, float[] values)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            LayerPlan.Condition c = conditions[i];
            float v = values[c.Parameter];
            bool holds = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Start(LayerPlan.Transition t, float[] values)
    {
        for (int i = 0; i < t.Triggers.Length; i++) values[t.Triggers[i]] = 0f;
        Next = t.To;
        NextTime = 0f;
        _elapsed = 0f;
        _duration = t.Duration;
        if (_duration <= 0f) Finish();
    }

    private void Finish()
    {
        Current = Next;
        CurrentTime = NextTime;
        Next = -1;
    }

    private static float Rate(LayerPlan.State state, float[] values)
    {
        float length = LengthOf(state, values);
        return length <= 0f ? 0f : state.Speed / length;
    }

    /// <summary>Seconds of one play: the clip's length, or the blend-weighted length of a blend state; 1 for an empty state.</summary>
    private static float LengthOf(LayerPlan.State state, float[] values)
    {
        LayerPlan.Motion[] motions = state.Motions;
        if (motions.Length == 0) return 1f;
        if (state.BlendParameter < 0 || motions.Length == 1) return motions[0].Clip.Length;
        int lower = BlendSegment(state.Thresholds, values[state.BlendParameter], out float w);
        return lower + 1 < motions.Length ? motions[lower].Clip.Length * (1f - w) + motions[lower + 1].Clip.Length * w : motions[lower].Clip.Length;
    }

    /// <summary>The motion at or below the parameter, and the weight of the one above it.</summary>
    private static int BlendSegment(float[] thresholds, float value, out float upperWeight)
    {
        upperWeight = 0f;
        if (value <= thresholds[0]) return 0;
        if (value >= thresholds[^1]) return thresholds.Length - 1;
        int i = 0;
        while (i + 1 < thresholds.Length && thresholds[i + 1] <= value) i++;
        if (i + 1 >= thresholds.Length) return i;
        float span = thresholds[i + 1] - thresholds[i];
        upperWeight = span <= 0f ? 1f : (value - thresholds[i]) / span;
        return i;
    }

    private static void SampleState(AnimatorPose pose, LayerPlan.State state, float normalizedTime, float weight, float[] values)
    {
        LayerPlan.Motion[] motions = state.Motions;
        if (weight <= 0f || motions.Length == 0) return;
        if (state.BlendParameter < 0 || motions.Length == 1)
        {
            LayerPlan.Motion only = motions[0];
            pose.AddClip(only, only.Clip.TimeAt(normalizedTime), weight);
            return;
        }
        int lower = BlendSegment(state.Thresholds, values[state.BlendParameter], out float w);
        LayerPlan.Motion a = motions[lower];
        pose.AddClip(a, a.Clip.TimeAt(normalizedTime), weight * (1f - w));
        if (w > 0f && lower + 1 < motions.Length)
        {
            LayerPlan.Motion b = motions[lower + 1];
            pose.AddClip(b, b.Clip.TimeAt(normalizedTime), weight * w);
        }
    }
}
