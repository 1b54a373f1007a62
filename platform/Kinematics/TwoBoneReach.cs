using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// The analytic solve for a chain of two bones (upper, lower, end): turns the upper and lower bones so
/// the end lands on the target, or as near as the bone lengths allow, bending towards a hint direction.
/// </summary>
public static class TwoBoneReach
{
    // Keeps the chain from locking straight, where the bend direction is undefined.
    private const float StraightMargin = 1e-3f;

    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, Vector3 bendHint)
    {
        if (!VectorMath.IsFinite(target)) return;
        Vector3 a = upper.Position;
        Vector3 b = lower.Position;
        Vector3 c = end.Position;
        float upperLength = VectorMath.Distance(a, b);
        float lowerLength = VectorMath.Distance(b, c);
        if (upperLength < VectorMath.NormalizeEpsilon || lowerLength < VectorMath.NormalizeEpsilon) return;

        Vector3 toTarget = target - a;
        float reach = VectorMath.Length(toTarget);
        Vector3 aim = VectorMath.Normalized(toTarget);
        if (aim == Vector3.Zero) return;
        float maxReach = (upperLength + lowerLength) * (1f - StraightMargin);
        float minReach = float.Abs(upperLength - lowerLength) * (1f + StraightMargin) + StraightMargin;
        reach = Math.Clamp(reach, minReach, maxReach);

        // The bend plane keeps the elbow on the side it already bends to, else on the hint's side.
        Vector3 bend = VectorMath.Normalized(VectorMath.ProjectOnPlane(b - a, aim));
        Vector3 hinted = VectorMath.Normalized(VectorMath.ProjectOnPlane(bendHint, aim));
        if (bend == Vector3.Zero || (hinted != Vector3.Zero && VectorMath.Dot(bend, hinted) < 0f)) bend = hinted;
        if (bend == Vector3.Zero) bend = VectorMath.Normalized(VectorMath.Cross(aim, float.Abs(aim.Y) < 0.9f ? VectorMath.Up : Vector3.UnitX));

        float cosUpper = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        float sinUpper = float.Sqrt(1f - cosUpper * cosUpper);
        Vector3 elbow = a + (aim * cosUpper + bend * sinUpper) * upperLength;

        upper.Rotation = QuaternionMath.Multiply(Angles.FromToRotation(b - a, elbow - a), upper.Rotation);
        Vector3 newElbow = lower.Position;
        Vector3 goal = a + aim * reach;
        lower.Rotation = QuaternionMath.Multiply(Angles.FromToRotation(end.Position - newElbow, goal - newElbow), lower.Rotation);
    }
}
