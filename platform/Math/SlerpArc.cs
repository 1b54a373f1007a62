using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// The part of a spherical blend that depends only on its two ends (which arc, its angle): worked out once,
/// a keyframe segment is then sampled at many t with the bits of <see cref="QuaternionMath.Slerp"/>.
/// </summary>
internal readonly struct SlerpArc
{
    private readonly double _angle;
    private readonly double _inverseSin;
    private readonly bool _flip;
    private readonly bool _near;

    public SlerpArc(Quaternion a, Quaternion b) : this(QuaternionMath.Dot(a, b))
    {
    }

    /// <param name="cos">The dot product of the two ends.</param>
    public SlerpArc(float cos)
    {
        _flip = cos < 0f;
        if (_flip) cos = -cos;
        // Nearly the same rotation: the linear weights are exact enough and avoid dividing by zero.
        _near = cos > 1f - 1e-6f;
        if (_near) return;
        // In double from here: sin of the angle comes from its cosine without loss.
        double c = cos;
        _angle = ScalarMath.AcosOfUnit(c);
        _inverseSin = 1.0 / double.Sqrt((1.0 - c) * (1.0 + c));
    }

    /// <summary>The blend from <paramref name="a"/> to <paramref name="b"/> (the ends this arc was made of) at t.</summary>
    public Quaternion At(Quaternion a, Quaternion b, float t)
    {
        // The ends exactly (a layer at full weight blends with 1 every frame).
        if (t == 0f) return a;
        if (t == 1f) return _flip ? Quaternion.Negate(b) : b;
        float wa, wb;
        if (_near)
        {
            wa = 1f - t;
            wb = _flip ? -t : t;
        }
        else
        {
            wa = (float)(ScalarMath.SinOf((1.0 - t) * _angle) * _inverseSin);
            float sb = (float)(ScalarMath.SinOf(t * _angle) * _inverseSin);
            wb = _flip ? -sb : sb;
        }
        // Element-wise products and sums: exact per element, whatever the vector width.
        return a * wa + b * wb;
    }
}
