/*
 * Turns a linear time fraction into an eased one. Tween.Apply hands Easing.Evaluate the tween's
 * ease and its progress, then interpolates from start to end with the result. No state is kept
 * between calls.
 */
namespace Paddock.Platform;

/// <summary>Easing curves. <see cref="Tween.DefaultEase"/> (<see cref="OutQuad"/>) is used when a tween names none.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}

public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: at t = 0.5 InBack gives about -0.088 and OutBack
    /// about 1.088, so callers must accept results outside 0 to 1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    /// <summary>The eased fraction for a time fraction <paramref name="t"/> in [0, 1]; every curve maps 0 to 0 and 1 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Both ends are settled here exactly, so rounding in the curves below cannot leave a
        // finished tween just short of its end.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - ScalarMath.Cos(t * float.Pi / 2f);
            case Ease.OutSine: return ScalarMath.Sin(t * float.Pi / 2f);
            case Ease.InOutSine: return -(ScalarMath.Cos(float.Pi * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - ScalarMath.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - ScalarMath.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - ScalarMath.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                // The two halves meet at 0.5: at t = 0.5 the second gives (1 * (-(c2 + 1) + c2) +
                // 2) / 2 = 0.5.
                const float c2 = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? ScalarMath.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
                    : (ScalarMath.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // At t = 0.25 the first half takes OutBounce(0.5) = 0.765625 and returns (1 -
            // 0.765625) / 2, about 0.117.
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // A value outside the enum runs as Linear.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that touch 1 where they join. Since n1 is d1 squared, the first reaches 1 at
    /// t = 1 / d1.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1)
        {
            // Centres the arc on its lowest point, 0.75. At either edge t is now 0.5 / d1 from the
            // centre, which adds 0.25 and gives 1 again.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
