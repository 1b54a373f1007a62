namespace Paddock.Platform;

/// <summary>The playback of one animator layer: its current state, a transition in progress and the states' normalized times.</summary>
internal sealed class LayerPlayback
{
    private float _elapsed;
    private float _duration;

    public LayerPlayback(AnimatorController controller, AnimatorLayer definition)
    {
        Controller = controller;
        Definition = definition;
        Current = definition.DefaultState;
    }

    public AnimatorController Controller { get; }

    public AnimatorLayer Definition { get; }

    public int Current { get; private set; }

    /// <summary>Normalized time of the current state: completed plays plus the fraction of the current play.</summary>
    public float CurrentTime { get; private set; }

    /// <summary>The state being blended into, or -1.</summary>
    public int Next { get; private set; } = -1;

    public float NextTime { get; private set; }

    public int IndexOf(string state)
    {
        IReadOnlyList<AnimatorState> states = Definition.States;
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].Name == state) return i;
        }
        return -1;
    }

    public void Jump(int state, float normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime;
        Next = -1;
    }

    public AnimatorStateStatus Status(int state, float time, float[] values)
    {
        AnimatorState s = Definition.States[state];
        return new AnimatorStateStatus(s.Name, s.Hash, time, LengthOf(s, values), s.Motions.Count > 0 && s.Motions[0].Clip.Loop);
    }

    public void Advance(float dt, float[] values)
    {
        float before = CurrentTime;
        CurrentTime += Rate(Definition.States[Current], values) * dt;
        if (Next >= 0)
        {
            NextTime += Rate(Definition.States[Next], values) * dt;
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
            SampleState(pose, Definition.States[Current], CurrentTime, 1f, values);
            return;
        }
        float w = _duration <= 0f ? 1f : Math.Clamp(_elapsed / _duration, 0f, 1f);
        SampleState(pose, Definition.States[Current], CurrentTime, 1f - w, values);
        SampleState(pose, Definition.States[Next], NextTime, w, values);
    }

    private void TryStart(float before, float[] values)
    {
        IReadOnlyList<AnimatorTransition> transitions = Definition.Transitions;
        for (int pass = 0; pass < 2; pass++)
        {
            // Transitions from any state are tried first, then those of the current state.
            for (int i = 0; i < transitions.Count; i++)
            {
                AnimatorTransition t = transitions[i];
                bool fromAny = t.From < 0;
                if (fromAny != (pass == 0)) continue;
                if (fromAny ? t.To == Current : t.From != Current) continue;
                if (t.ExitTime is { } exit && !ExitReached(exit, before, CurrentTime)) continue;
                if (!ConditionsHold(t, values)) continue;
                Start(t, values);
                return;
            }
        }
    }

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

        private bool ConditionsHold(AnimatorTransition t, float[] values)
    {
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            AnimatorCondition c = t.Conditions[i];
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

    private void Start(AnimatorTransition t, float[] values)
    {
        for (int i = 0; i < t.Conditions.Count; i++)
        {
            int p = t.Conditions[i].Parameter;
            if (Controller.Parameters[p].Type == AnimatorParameterType.Trigger) values[p] = 0f;
        }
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

    private float Rate(AnimatorState state, float[] values)
    {
        float length = LengthOf(state, values);
        return length <= 0f ? 0f : state.Speed / length;
    }

    /// <summary>Seconds of one play: the clip's length, or the blend-weighted length of a blend state; 1 for an empty state.</summary>
    private static float LengthOf(AnimatorState state, float[] values)
    {
        IReadOnlyList<AnimatorMotion> motions = state.Motions;
        if (motions.Count == 0) return 1f;
        if (state.BlendParameter < 0 || motions.Count == 1) return motions[0].Clip.Length;
        int lower = BlendSegment(state, values[state.BlendParameter], out float w);
        return lower + 1 < motions.Count ? motions[lower].Clip.Length * (1f - w) + motions[lower + 1].Clip.Length * w : motions[lower].Clip.Length;
    }

    /// <summary>The motion at or below the parameter, and the weight of the one above it.</summary>
    private static int BlendSegment(AnimatorState state, float value, out float upperWeight)
    {
        IReadOnlyList<AnimatorMotion> motions = state.Motions;
        upperWeight = 0f;
        if (value <= motions[0].Threshold) return 0;
        if (value >= motions[^1].Threshold) return motions.Count - 1;
        int i = 0;
        while (i + 1 < motions.Count && motions[i + 1].Threshold <= value) i++;
        if (i + 1 >= motions.Count) return i;
        float span = motions[i + 1].Threshold - motions[i].Threshold;
        upperWeight = span <= 0f ? 1f : (value - motions[i].Threshold) / span;
        return i;
    }

    private static void SampleState(AnimatorPose pose, AnimatorState state, float normalizedTime, float weight, float[] values)
    {
        if (weight <= 0f || state.Motions.Count == 0) return;
        IReadOnlyList<AnimatorMotion> motions = state.Motions;
        if (state.BlendParameter < 0 || motions.Count == 1)
        {
            AnimationClip clip = motions[0].Clip;
            pose.AddClip(clip, clip.TimeAt(normalizedTime), weight);
            return;
        }
        int lower = BlendSegment(state, values[state.BlendParameter], out float w);
        AnimationClip a = motions[lower].Clip;
        pose.AddClip(a, a.TimeAt(normalizedTime), weight * (1f - w));
        if (w > 0f && lower + 1 < motions.Count)
        {
            AnimationClip b = motions[lower + 1].Clip;
            pose.AddClip(b, b.TimeAt(normalizedTime), weight * w);
        }
    }
}
