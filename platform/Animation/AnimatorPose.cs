using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// Mixes the clips an animator plays into the local placement of its transforms: motions of a layer are
/// blended by weight (what a motion does not move keeps its rest value), layers override one another by
/// their weight, and only the transforms some clip moves are written, and only when their value changes.
/// </summary>
internal sealed class AnimatorPose
{
    // What a channel keeps from frame to frame, side by side, so a pose is a few short runs of memory. A
    // channel moves either a rotation or a vector (position, scale): its rest value is one four-float slot,
    // a vector in the first three.
    private struct Channel
    {
        public Transform? Target;
        public Quaternion Rest;

        // The rotation last given to the target, so an unchanged pose is not written again: a write makes
        // everything below the target work out its world placement anew.
        public Quaternion WrittenRotation;
        public ClipProperty Property;
        public bool Written;

        public readonly Vector3 RestVector => new(Rest.X, Rest.Y, Rest.Z);
    }

    // A channel's sums while one animator is posed. Every animator is posed from start to end before the
    // next, so all share one buffer that stays in cache, rather than each carrying its own.
    private struct Blend
    {
        public long LayerStamp;
        public long FinalStamp;
        public float Covered;
        public Quaternion Layer;
        public Quaternion Final;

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

    [ThreadStatic] private static Blend[]? s_blends;
    [ThreadStatic] private static int[]? s_layerTouched;
    [ThreadStatic] private static int[]? s_finalTouched;

    // Stamps of the current pose and layer, drawn from one count per thread so no two poses share one.
    [ThreadStatic] private static long s_stamp;

    private readonly Channel[] _channels;
    private Blend[] _blends = [];
    private int[] _layerTouched = [];
    private int[] _finalTouched = [];
    private int _layerCount;
    private long _layer;
    private float _layerWeight;
    private int _finalCount;
    private long _frame;

    // The engine's destruction count when the targets were last tested: a target is tested again only
    // after some object was destroyed, not read through its object every frame.
    private int _destroyedSeen = -1;

    public AnimatorPose(AnimatorController controller, Transform root)
    {
        int n = controller.Channels.Count;
        _channels = new Channel[n];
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
        int n = _channels.Length;
        if (s_blends == null || s_blends.Length < n)
        {
            s_blends = new Blend[n];
            s_layerTouched = new int[n];
            s_finalTouched = new int[n];
        }
        _blends = s_blends;
        _layerTouched = s_layerTouched!;
        _finalTouched = s_finalTouched!;
        _frame = ++s_stamp;
        _finalCount = 0;
    }

    public void BeginLayer(float layerWeight)
    {
        _layer = ++s_stamp;
        _layerCount = 0;
        _layerWeight = layerWeight;
    }

    public void AddClip(LayerPlan.Motion motion, float time, float weight)
    {
        if (weight <= 0f) return;
        int[] map = motion.Channels;
        ClipTrack[] tracks = motion.Tracks;
        Channel[] channels = _channels;
        Blend[] blends = _blends;
        for (int i = 0; i < tracks.Length; i++)
        {
            int ch = map[i];
            ref Channel c = ref channels[ch];
            if (c.Target == null) continue;
            ref Blend b = ref blends[ch];
            if (b.LayerStamp != _layer)
            {
                b.LayerStamp = _layer;
                b.Layer = default;
                b.Covered = 0f;
                _layerTouched[_layerCount++] = ch;
            }
            if (c.Property == ClipProperty.Rotation)
            {
                // A layer at weight zero leaves every rotation as it was (see EndLayer): not sampled.
                if (_layerWeight == 0f) continue;
                Quaternion q = tracks[i].SampleRotation(time);
                if (QuaternionMath.Dot(q, c.Rest) < 0f) q = Quaternion.Negate(q);
                b.Layer += q * weight;
            }
            else
            {
                b.LayerVector += tracks[i].SampleVector(time) * weight;
            }
            b.Covered += weight;
        }
    }

    public void EndLayer()
    {
        float layerWeight = _layerWeight;
        Channel[] channels = _channels;
        Blend[] blends = _blends;
        for (int k = 0; k < _layerCount; k++)
        {
            int ch = _layerTouched[k];
            ref Channel c = ref channels[ch];
            ref Blend b = ref blends[ch];
            float rest = float.Max(0f, 1f - b.Covered);
            if (b.FinalStamp != _frame)
            {
                b.FinalStamp = _frame;
                b.Final = c.Rest;
                _finalTouched[_finalCount++] = ch;
            }
            if (c.Property == ClipProperty.Rotation)
            {
                // The blend at 0 is its near end, as Slerp gives it.
                if (layerWeight == 0f) continue;
                Quaternion value = QuaternionMath.Normalize(b.Layer + c.Rest * rest);
                // At full weight the blend is its far end on the near arc, as Slerp gives it, without the call.
                if (layerWeight == 1f) b.Final = QuaternionMath.Dot(b.Final, value) < 0f ? Quaternion.Negate(value) : value;
                else b.Final = QuaternionMath.Slerp(b.Final, value, layerWeight);
            }
            else
            {
                Vector3 value = b.LayerVector + c.RestVector * rest;
                b.FinalVector = VectorMath.Lerp(b.FinalVector, value, layerWeight);
            }
        }
    }

    public void Apply()
    {
        Channel[] channels = _channels;
        Blend[] blends = _blends;
        int destroyed = Engine.Current.Lifecycle.ObjectsDestroyed;
        if (destroyed != _destroyedSeen)
        {
            _destroyedSeen = destroyed;
            ForgetDestroyedTargets();
        }
        for (int k = 0; k < _finalCount; k++)
        {
            int ch = _finalTouched[k];
            ref Channel c = ref channels[ch];
            Transform? t = c.Target;
            if (t == null) continue;
            ref Blend b = ref blends[ch];
            switch (c.Property)
            {
                case ClipProperty.Position:
                    if (!SameBits(t.LocalPosition, b.FinalVector)) t.LocalPosition = b.FinalVector;
                    break;
                case ClipProperty.Scale:
                    if (!SameBits(t.LocalScale, b.FinalVector)) t.LocalScale = b.FinalVector;
                    break;
                default:
                    // The target keeps a rotation normalised. A pose unchanged since our last write is left
                    // alone if the target still holds it; the target is read only then, so a moving limb is
                    // written without a read.
                    if (c.Written && SameBits(c.WrittenRotation, b.Final) && SameBits(t.LocalRotation, QuaternionMath.Normalize(c.WrittenRotation))) break;
                    t.LocalRotation = b.Final;
                    c.Written = true;
                    c.WrittenRotation = b.Final;
                    break;
            }
        }
    }

    /// <summary>Asks the processor to fetch this pose's channels ahead of use (a hint, no effect on results).</summary>
    public void PrefetchChannels() => CacheHint.FetchAll(_channels);

    /// <summary>Asks the processor to fetch the transforms this pose writes (its channels should be in cache by then).</summary>
    public void PrefetchTargets()
    {
        Channel[] channels = _channels;
        for (int i = 0; i < channels.Length; i++) channels[i].Target?.Prefetch();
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
