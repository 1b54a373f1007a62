namespace Paddock.Platform;

/// <summary>
/// An animator controller: named parameters and layers of states (a clip, or a 1-D blend of clips by a
/// float parameter) joined by transitions with conditions, exit time and blend duration.
/// </summary>
public sealed class AnimatorController : ISharedAsset
{
    private readonly Dictionary<AnimationClip, int[]> _channelMaps = new(ReferenceEqualityComparer.Instance);

    // The parameters' names and hashes as arrays: game code sets parameters every frame.
    private readonly string[] _names;
    private readonly int[] _hashes;

    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorLayer> layers)
    {
        Name = name;
        Parameters = parameters;
        _names = new string[parameters.Count];
        _hashes = new int[parameters.Count];
        ParameterTypes = new AnimatorParameterType[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            _names[i] = parameters[i].Name;
            _hashes[i] = parameters[i].Hash;
            ParameterTypes[i] = parameters[i].Type;
        }
        Layers = layers;
        var channels = new List<(string, ClipProperty)>();
        foreach (AnimatorLayer layer in layers)
        {
            foreach (AnimatorState state in layer.States)
            {
                foreach (AnimatorMotion motion in state.Motions) MapChannels(motion.Clip, channels);
            }
        }
        Channels = channels;
        var plans = new LayerPlan[layers.Count];
        for (int i = 0; i < plans.Length; i++) plans[i] = new LayerPlan(this, layers[i]);
        Plans = plans;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorLayer> Layers { get; }

    /// <summary>Each parameter's type, by index.</summary>
    internal AnimatorParameterType[] ParameterTypes { get; }

    /// <summary>Every (transform path, property) any clip of the controller moves.</summary>
    public IReadOnlyList<(string Path, ClipProperty Property)> Channels { get; }

    /// <summary>The layers laid out for playback.</summary>
    internal LayerPlan[] Plans { get; }

    /// <summary>For each track of the clip, its index in <see cref="Channels"/>.</summary>
    public int[] ChannelMapOf(AnimationClip clip) => _channelMaps[clip];

    public int ParameterIndex(string name)
    {
        for (int i = 0; i < _names.Length; i++)
        {
            if (_names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>The index of the first parameter whose name has <paramref name="hash"/>, or -1.</summary>
    public int ParameterIndex(int hash) => Array.IndexOf(_hashes, hash);

    private void MapChannels(AnimationClip clip, List<(string, ClipProperty)> channels)
    {
        if (_channelMaps.ContainsKey(clip)) return;
        var map = new int[clip.Tracks.Count];
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            (string, ClipProperty) key = (clip.Tracks[i].Path, clip.Tracks[i].Property);
            int index = channels.IndexOf(key);
            if (index < 0)
            {
                index = channels.Count;
                channels.Add(key);
            }
            map[i] = index;
        }
        _channelMaps[clip] = map;
    }

    public override string ToString() => $"animator controller {Name}";
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default)
{
    public int Hash { get; } = Animator.HashOf(Name);
}

public sealed record AnimatorLayer(string Name, float Weight, int DefaultState, IReadOnlyList<AnimatorState> States, IReadOnlyList<AnimatorTransition> Transitions);

/// <summary>A state: one motion (a clip), or a 1-D blend of motions by <see cref="BlendParameter"/> (-1 for none), sorted by threshold.</summary>
public sealed record AnimatorState(string Name, float Speed, int BlendParameter, IReadOnlyList<AnimatorMotion> Motions)
{
    public int Hash { get; } = Animator.HashOf(Name);
}

public sealed record AnimatorMotion(AnimationClip Clip, float Threshold);

/// <summary>From a state (-1: from any state) to another, when every condition holds and the exit time (if any) is reached.</summary>
public sealed record AnimatorTransition(int From, int To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime, float Duration);

public sealed record AnimatorCondition(int Parameter, ConditionMode Mode, float Threshold);
