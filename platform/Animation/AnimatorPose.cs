using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Mixes the clips an animator plays into the local placement of its transforms: motions of a layer are
/// blended by weight (what a motion does not move keeps its rest value), layers override one another by
/// their weight, and only the transforms some clip moves are written, and only when their value changes.
/// </summary>
internal sealed class AnimatorPose
{
    // Everything one channel needs in a frame side by side, so a channel is one short run of memory. A
    // channel moves either a rotation or a vector (position, scale): its rest, layer and final values
    // share one four-float slot each, a vector in the first three.
    private struct Channel
    {
        public Transform? Target;
        public ClipProperty Property;
        public int LayerStamp;
        public int FinalStamp;
        public float Covered;
        public Quaternion Rest;
        public Quaternion Layer;
        public Quaternion Final;

        // The rotation last given to the target and what the target kept of it (normalised), so an
        // unchanged pose is not written again: a write makes everything below the target work out its
        // world placement anew.
        public bool Written;
        public Quaternion WrittenRotation;
        public Quaternion StoredRotation;

        public readonly Vector3 RestVector => new(Rest.X, Rest.Y, Rest.Z);

        public Vector3 LayerVector
        {
            readonly get => new(Layer.X, Layer.Y, Layer.Z);
            set => Layer = new Quaternion(value, 0f);
        }

        public Vector3 FinalVector
        {
            readonly get => new(Final.X, Final.Y, Final.Z);
            set => Final = new Quaternion(value, 0f);
        }
    }

    private readonly Channel[] _channels;
    private readonly int[] _layerTouched;
    private int _layerCount;
    private int _layer;
    private float _layerWeight;
    private readonly int[] _finalTouched;
    private int _finalCount;
    private int _frame;

    // The engine's destruction count when the targets were last tested: a target is tested again only
    // after some object was destroyed, not read through its object every frame.
    private int _destroyedSeen = -1;

    public AnimatorPose(AnimatorController controller, Transform root)
    {
        int n = controller.Channels.Count;
        _channels = new Channel[n];
        _layerTouched = new int[n];
        _finalTouched = new int[n];
        for (int i = 0; i < n; i++)
        {
            (string path, ClipProperty property) = controller.Channels[i];
            Transform? target = path.Length == 0 ? root : root.Find(path);
            ref Channel c = ref _channels[i];
            c.Target = target;
            c.Property = property;
            if (target == null) continue;
            c.Rest = property switch
            {
                ClipProperty.Rotation => target.LocalRotation,
                ClipProperty.Scale => new Quaternion(target.LocalScale, 0f),
                _ => new Quaternion(target.LocalPosition, 0f),
            };
        }
    }

    public void Begin()
    {
        _frame++;
        _finalCount = 0;
    }

    public void BeginLayer(float layerWeight)
    {
        _layer++;
        _layerCount = 0;
        _layerWeight = layerWeight;
    }

    public void AddClip(LayerPlan.Motion motion, float time, float weight)
    {
        if (weight <= 0f) return;
        int[] map = motion.Channels;
        ClipTrack[] tracks = motion.Tracks;
        Channel[] channels = _channels;
        for (int i = 0; i < tracks.Length; i++)
        {
            int ch = map[i];
            ref Channel c = ref channels[ch];
            if (c.Target == null) continue;
            if (c.LayerStamp != _layer)
            {
                c.LayerStamp = _layer;
                c.Layer = default;
                c.Covered = 0f;
                _layerTouched[_layerCount++] = ch;
            }
            if (c.Property == ClipProperty.Rotation)
            {
                // A layer at weight zero leaves every rotation as it was (see EndLayer): not sampled.
                if (_layerWeight == 0f) continue;
                Quaternion q = tracks[i].SampleRotation(time);
                if (QuaternionMath.Dot(q, c.Rest) < 0f) q = Quaternion.Negate(q);
                c.Layer += q * weight;
            }
            else
            {
                c.LayerVector += tracks[i].SampleVector(time) * weight;
            }
            c.Covered += weight;
        }
    }

    public void EndLayer()
    {
        float layerWeight = _layerWeight;
        Channel[] channels = _channels;
        for (int k = 0; k < _layerCount; k++)
        {
            int ch = _layerTouched[k];
            ref Channel c = ref channels[ch];
            float rest = float.Max(0f, 1f - c.Covered);
            if (c.FinalStamp != _frame)
            {
                c.FinalStamp = _frame;
                c.Final = c.Rest;
                _finalTouched[_finalCount++] = ch;
            }
            if (c.Property == ClipProperty.Rotation)
            {
                // The blend at 0 is its near end, as Slerp gives it.
                if (layerWeight == 0f) continue;
                Quaternion value = QuaternionMath.Normalize(c.Layer + c.Rest * rest);
                // At full weight the blend is its far end on the near arc, as Slerp gives it, without the call.
                if (layerWeight == 1f) c.Final = QuaternionMath.Dot(c.Final, value) < 0f ? Quaternion.Negate(value) : value;
                else c.Final = QuaternionMath.Slerp(c.Final, value, layerWeight);
            }
            else
            {
                Vector3 value = c.LayerVector + c.RestVector * rest;
                c.FinalVector = VectorMath.Lerp(c.FinalVector, value, layerWeight);
            }
        }
    }

    public void Apply()
    {
        Channel[] channels = _channels;
        int destroyed = Engine.Current.Lifecycle.ObjectsDestroyed;
        if (destroyed != _destroyedSeen)
        {
            _destroyedSeen = destroyed;
            ForgetDestroyedTargets();
        }
        for (int k = 0; k < _finalCount; k++)
        {
            ref Channel c = ref channels[_finalTouched[k]];
            Transform? t = c.Target;
            if (t == null) continue;
            switch (c.Property)
            {
                case ClipProperty.Position:
                    if (!SameBits(t.LocalPosition, c.FinalVector)) t.LocalPosition = c.FinalVector;
                    break;
                case ClipProperty.Scale:
                    if (!SameBits(t.LocalScale, c.FinalVector)) t.LocalScale = c.FinalVector;
                    break;
                default:
                    if (c.Written && SameBits(c.WrittenRotation, c.Final) && SameBits(t.LocalRotation, c.StoredRotation)) break;
                    t.LocalRotation = c.Final;
                    c.Written = true;
                    c.WrittenRotation = c.Final;
                    c.StoredRotation = t.LocalRotation;
                    break;
            }
        }
    }

    // A destroyed target is dropped: nothing samples or writes it again.
    private void ForgetDestroyedTargets()
    {
        for (int i = 0; i < _channels.Length; i++)
        {
            if (_channels[i].Target is { SceneObject.IsDestroyed: true }) _channels[i].Target = null;
        }
    }

    // Bits, not values: a write that turns -0 into 0 or carries a NaN still counts as a change.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
