using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Plays an animator controller on the transforms below its object: parameters by name or hash, layers,
/// transitions with conditions, exit time and blend, 1-D blend states, and each layer's current state.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;

    /// <summary>Playback speed of every layer.</summary>
    public float speed = 1f;

    private AnimatorController? _bound;
    private float[] _values = [];
    private LayerPlayback[] _layers = [];
    private AnimatorPose? _pose;

    /// <summary>The stable hash of a parameter or state name (FNV-1a of its UTF-16 code units).</summary>
    public static int HashOf(string name)
    {
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash = (hash ^ c) * 16777619;
            }
            return (int)hash;
        }
    }

    public int LayerCount => Bind() ? _layers.Length : 0;

    // Parameters ------------------------------------------------------------------------------------------

    public void SetFloatValue(string name, float value) => Write(Find(name), AnimatorParameterType.Float, value, name);

    public void SetFloatValue(int hash, float value) => Write(Find(hash), AnimatorParameterType.Float, value, hash);

    public void SetIntValue(string name, int value) => Write(Find(name), AnimatorParameterType.Int, value, name);

    public void SetIntValue(int hash, int value) => Write(Find(hash), AnimatorParameterType.Int, value, hash);

    public void SetBoolValue(string name, bool value) => Write(Find(name), AnimatorParameterType.Bool, value ? 1f : 0f, name);

    public void SetBoolValue(int hash, bool value) => Write(Find(hash), AnimatorParameterType.Bool, value ? 1f : 0f, hash);

    /// <summary>Sets a trigger: it stays set until a transition uses it or it is cleared.</summary>
    public void FireTrigger(string name) => Write(Find(name), AnimatorParameterType.Trigger, 1f, name);

    public void FireTrigger(int hash) => Write(Find(hash), AnimatorParameterType.Trigger, 1f, hash);

    public void ClearTrigger(string name) => Write(Find(name), AnimatorParameterType.Trigger, 0f, name);

    public void ClearTrigger(int hash) => Write(Find(hash), AnimatorParameterType.Trigger, 0f, hash);

    public float FloatValue(string name) => Read(Find(name));

    public float FloatValue(int hash) => Read(Find(hash));

    public int IntValue(string name) => (int)Read(Find(name));

    public int IntValue(int hash) => (int)Read(Find(hash));

    public bool BoolValue(string name) => Read(Find(name)) != 0f;

    public bool BoolValue(int hash) => Read(Find(hash)) != 0f;

    public bool HasParameter(string name) => Find(name) >= 0;

    // States ----------------------------------------------------------------------------------------------

    /// <summary>The state a layer plays (during a transition: the state it is leaving).</summary>
    public AnimatorStateStatus StateOn(int layer)
    {
        if (!Bind() || layer < 0 || layer >= _layers.Length) return AnimatorStateStatus.None;
        return _layers[layer].Status(_layers[layer].Current, _layers[layer].CurrentTime, _values);
    }

    /// <summary>The state a layer is blending into, or <see cref="AnimatorStateStatus.None"/> outside transitions.</summary>
    public AnimatorStateStatus NextStateOn(int layer)
    {
        if (!Bind() || layer < 0 || layer >= _layers.Length || _layers[layer].Next < 0) return AnimatorStateStatus.None;
        return _layers[layer].Status(_layers[layer].Next, _layers[layer].NextTime, _values);
    }

    public bool IsInTransition(int layer) => Bind() && layer >= 0 && layer < _layers.Length && _layers[layer].Next >= 0;

    /// <summary>Jumps a layer to a state at a normalized time, without blending.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (!Bind() || layer < 0 || layer >= _layers.Length) return;
        int index = _layers[layer].IndexOf(state);
        if (index < 0)
        {
            Engine.Current.Log.Warning($"Animator on \"{Name}\" has no state \"{state}\" on layer {layer}.");
            return;
        }
        _layers[layer].Jump(index, normalizedTime);
    }

    // Frame ------------------------------------------------------------------------------------------------

    protected override void OnEnabled() => Engine.Current.GetSystem<AnimatorSystem>().Add(this);

    protected override void OnDisabled() => Engine.Current.FindSystem<AnimatorSystem>()?.Remove(this);

    protected override void OnDestroyed() => Engine.Current.FindSystem<AnimatorSystem>()?.Remove(this);

    /// <summary>Advances every layer by <paramref name="dt"/> seconds and poses the transforms.</summary>
    public void Advance(float dt)
    {
        if ((_bound != controller || controller == null) && !Bind()) return;
        float step = dt * speed;
        _pose!.Begin();
        for (int i = 0; i < _layers.Length; i++)
        {
            _layers[i].Advance(step, _values);
            _pose.BeginLayer(i == 0 ? 1f : _layers[i].Definition.Weight);
            _layers[i].Sample(_pose, _values);
            _pose.EndLayer();
        }
        _pose.Apply();
    }

    // Prefetch stages, run a few animators ahead of the one advanced so each stage finds in cache what the
    // stage before it fetched: the animator, then what it holds, then the pose's channels, then the limbs.
    // Memory, not arithmetic, is what an animator waits for in a large crowd.

    internal void PrefetchSelf() => CacheHint.Fetch(ref speed);

    internal void PrefetchParts()
    {
        CacheHint.Fetch(_pose);
        CacheHint.Fetch(_values);
        CacheHint.Fetch(_layers);
        CacheHint.Fetch(OwnerOrNull);
    }

    internal void PrefetchChannels()
    {
        _pose?.PrefetchChannels();
        for (int i = 0; i < _layers.Length; i++) CacheHint.Fetch(_layers[i]);
    }

    internal void PrefetchTargets() => _pose?.PrefetchTargets();

    private bool Bind()
    {
        if (controller == null) return false;
        if (_bound == controller) return true;
        _bound = controller;
        _values = new float[controller.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = controller.Parameters[i].Default;
        _layers = new LayerPlayback[controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerPlayback(controller.Plans[i]);
        _pose = new AnimatorPose(controller, Transform);
        return true;
    }

    private int Find(string name) => Bind() ? controller!.ParameterIndex(name) : -1;

    private int Find(int hash) => Bind() ? controller!.ParameterIndex(hash) : -1;

    private float Read(int index) => index >= 0 ? _values[index] : 0f;

    private void Write<TKey>(int index, AnimatorParameterType type, float value, TKey key)
    {
        if (index < 0)
        {
            Engine.Current.Log.Warning($"Animator on \"{Name}\" has no parameter {key}.");
            return;
        }
        AnimatorParameterType actual = controller!.ParameterTypes[index];
        bool compatible = actual == type || (actual is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger);
        if (!compatible)
        {
            Engine.Current.Log.Warning($"Animator on \"{Name}\": parameter {key} is a {actual}, not a {type}.");
            return;
        }
        _values[index] = value;
    }
}
