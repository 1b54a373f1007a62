using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Mixes the clips an animator plays into the local placement of its transforms: motions of a layer are
/// blended by weight (what a motion does not move keeps its rest value), layers override one another by
/// their weight, and only the transforms some clip moves are written.
/// </summary>
internal sealed class AnimatorPose
{
    private readonly AnimatorController _controller;
    private readonly Transform?[] _targets;
    private readonly ClipProperty[] _properties;
    private readonly Vector3[] _restVector;
    private readonly Quaternion[] _restRotation;

    private readonly Vector3[] _layerVector;
    private readonly Quaternion[] _layerRotation;
    private readonly float[] _covered;
    private readonly int[] _layerStamp;
    private readonly List<int> _layerTouched = new();
    private int _layer;

    private readonly Vector3[] _finalVector;
    private readonly Quaternion[] _finalRotation;
    private readonly int[] _finalStamp;
    private readonly List<int> _finalTouched = new();
    private int _frame;

    public AnimatorPose(AnimatorController controller, Transform root)
    {
        _controller = controller;
        int n = controller.Channels.Count;
        _targets = new Transform?[n];
        _properties = new ClipProperty[n];
        _restVector = new Vector3[n];
        _restRotation = new Quaternion[n];
        _layerVector = new Vector3[n];
        _layerRotation = new Quaternion[n];
        _covered = new float[n];
        _layerStamp = new int[n];
        _finalVector = new Vector3[n];
        _finalRotation = new Quaternion[n];
        _finalStamp = new int[n];
        for (int i = 0; i < n; i++)
        {
            (string path, ClipProperty property) = controller.Channels[i];
            Transform? target = path.Length == 0 ? root : root.Find(path);
            _targets[i] = target;
            _properties[i] = property;
            if (target == null) continue;
            _restVector[i] = property == ClipProperty.Scale ? target.LocalScale : target.LocalPosition;
            _restRotation[i] = target.LocalRotation;
        }
    }

    public void Begin()
    {
        _frame++;
        _finalTouched.Clear();
    }

    public void BeginLayer()
    {
        _layer++;
        _layerTouched.Clear();
    }

    public void AddClip(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        int[] map = _controller.ChannelMapOf(clip);
        IReadOnlyList<ClipTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            int ch = map[i];
            if (_targets[ch] == null) continue;
            if (_layerStamp[ch] != _layer)
            {
                _layerStamp[ch] = _layer;
                _layerVector[ch] = Vector3.Zero;
                _layerRotation[ch] = default;
                _covered[ch] = 0f;
                _layerTouched.Add(ch);
            }
            if (_properties[ch] == ClipProperty.Rotation)
            {
                Quaternion q = tracks[i].SampleRotation(time);
                if (QuaternionMath.Dot(q, _restRotation[ch]) < 0f) q = Quaternion.Negate(q);
                _layerRotation[ch] += q * weight;
            }
            else
            {
                _layerVector[ch] += tracks[i].SampleVector(time) * weight;
            }
            _covered[ch] += weight;
        }
    }

    public void EndLayer(float layerWeight)
    {
        for (int k = 0; k < _layerTouched.Count; k++)
        {
            int ch = _layerTouched[k];
            float rest = float.Max(0f, 1f - _covered[ch]);
            if (_finalStamp[ch] != _frame)
            {
                _finalStamp[ch] = _frame;
                _finalVector[ch] = _restVector[ch];
                _finalRotation[ch] = _restRotation[ch];
                _finalTouched.Add(ch);
            }
            if (_properties[ch] == ClipProperty.Rotation)
            {
                Quaternion value = QuaternionMath.Normalize(_layerRotation[ch] + _restRotation[ch] * rest);
                _finalRotation[ch] = QuaternionMath.Slerp(_finalRotation[ch], value, layerWeight);
            }
            else
            {
                Vector3 value = _layerVector[ch] + _restVector[ch] * rest;
                _finalVector[ch] = VectorMath.Lerp(_finalVector[ch], value, layerWeight);
            }
        }
    }

    public void Apply()
    {
        for (int k = 0; k < _finalTouched.Count; k++)
        {
            int ch = _finalTouched[k];
            Transform t = _targets[ch]!;
            if (t.SceneObject.IsDestroyed) continue;
            switch (_properties[ch])
            {
                case ClipProperty.Position: t.LocalPosition = _finalVector[ch]; break;
                case ClipProperty.Scale: t.LocalScale = _finalVector[ch]; break;
                default: t.LocalRotation = _finalRotation[ch]; break;
            }
        }
    }
}
