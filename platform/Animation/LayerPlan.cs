namespace Paddock.Platform;

/// <summary>
/// A controller layer laid out for playback, once per controller: flat arrays in place of lists of
/// records, each state's transitions gathered beside it, and each motion's tracks bound to the
/// controller's channels, so a frame looks nothing up.
/// </summary>
internal sealed class LayerPlan
{
    public LayerPlan(AnimatorController controller, AnimatorLayer layer)
    {
        Layer = layer;
        var states = new State[layer.States.Count];
        for (int s = 0; s < states.Length; s++) states[s] = new State(controller, layer.States[s], s, layer.Transitions);
        States = states;
        FromAny = TransitionsFrom(controller, layer.Transitions, -1);
    }

    public AnimatorLayer Layer { get; }

    public State[] States { get; }

    /// <summary>The transitions from any state, in authored order.</summary>
    public Transition[] FromAny { get; }

    public int IndexOf(string state)
    {
        for (int i = 0; i < States.Length; i++)
        {
            if (States[i].Definition.Name == state) return i;
        }
        return -1;
    }

    private static Transition[] TransitionsFrom(AnimatorController controller, IReadOnlyList<AnimatorTransition> all, int from)
    {
        var found = new List<Transition>();
        foreach (AnimatorTransition t in all)
        {
            if (t.From == from) found.Add(new Transition(controller, t));
        }
        return [.. found];
    }

    public sealed class State
    {
        public State(AnimatorController controller, AnimatorState state, int index, IReadOnlyList<AnimatorTransition> transitions)
        {
            Definition = state;
            Speed = state.Speed;
            BlendParameter = state.BlendParameter;
            Motions = new Motion[state.Motions.Count];
            Thresholds = new float[Motions.Length];
            for (int m = 0; m < Motions.Length; m++)
            {
                AnimationClip clip = state.Motions[m].Clip;
                Motions[m] = new Motion(clip, controller.ChannelMapOf(clip));
                Thresholds[m] = state.Motions[m].Threshold;
            }
            From = TransitionsFrom(controller, transitions, index);
        }

        public AnimatorState Definition { get; }

        public float Speed { get; }

        /// <summary>The float parameter of a 1-D blend, or -1.</summary>
        public int BlendParameter { get; }

        /// <summary>The motions, sorted by threshold.</summary>
        public Motion[] Motions { get; }

        public float[] Thresholds { get; }

        /// <summary>The transitions from this state, in authored order.</summary>
        public Transition[] From { get; }
    }

    /// <summary>A clip with, for each of its tracks, the index of the channel it moves.</summary>
    public sealed class Motion(AnimationClip clip, int[] channels)
    {
        public AnimationClip Clip { get; } = clip;

        public ClipTrack[] Tracks { get; } = clip.TrackArray;

        public int[] Channels { get; } = channels;
    }

    public sealed class Transition
    {
        public Transition(AnimatorController controller, AnimatorTransition t)
        {
            To = t.To;
            HasExitTime = t.ExitTime.HasValue;
            ExitTime = t.ExitTime ?? 0f;
            Duration = t.Duration;
            Conditions = new Condition[t.Conditions.Count];
            var triggers = new List<int>();
            for (int i = 0; i < Conditions.Length; i++)
            {
                AnimatorCondition c = t.Conditions[i];
                Conditions[i] = new Condition(c.Parameter, c.Mode, c.Threshold);
                if (controller.Parameters[c.Parameter].Type == AnimatorParameterType.Trigger) triggers.Add(c.Parameter);
            }
            Triggers = [.. triggers];
        }

        public int To { get; }

        public bool HasExitTime { get; }

        public float ExitTime { get; }

        public float Duration { get; }

        public Condition[] Conditions { get; }

        /// <summary>The trigger parameters its conditions read, cleared when it starts.</summary>
        public int[] Triggers { get; }
    }

    public readonly record struct Condition(int Parameter, ConditionMode Mode, float Threshold);
}
