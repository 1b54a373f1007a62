using System.Numerics;
using Paddock.Platform;
using Tolvar;

namespace Helper;

public static partial class Common
{
    private const float Pi = 3.1415927f;

    /// <summary>A rotation with x, y, z from <paramref name="target"/> and w from <paramref name="self"/>.</summary>
    public static Quaternion V3ToQua(Quaternion self, Vector3 target) => new(target.X, target.Y, target.Z, self.W);

    /// <summary>(x, y) when y is not 0, else (x, z).</summary>
    public static Vector2 V3ToV2(Vector3 position) => position.ToV2YZ();

    /// <summary>(x, z).</summary>
    public static Vector2 V3To2(Vector3 position) => position.ToV2();

    /// <summary>The point <paramref name="distance"/> from start toward end; start when the two are equal.</summary>
    public static Vector3 GetDistancePoint(Vector3 start, Vector3 end, float distance) =>
        VectorMath.Approximately(start, end) ? start : start + VectorMath.Normalized(end - start) * distance;

    /// <summary>The larger-magnitude component: x when |x| ≥ |y|, else y.</summary>
    public static float GetXY(Vector2 diff) => float.Abs(diff.X) >= float.Abs(diff.Y) ? diff.X : diff.Y;

    /// <summary>The uniform scale min + (max − min) × index ÷ maxNum.</summary>
    public static Vector3 ScaleTo(float min, float max, float index, float maxNum) => new(min + (max - min) * index / maxNum);

    /// <summary>The point at <paramref name="angle"/> degrees and <paramref name="radius"/> around <paramref name="center"/>.</summary>
    public static Vector2 AngleToPosition(Vector2 center, float angle, float radius)
    {
        float a = angle * Pi / 180f;
        return center + new Vector2(ScalarMath.Cos(a), ScalarMath.Sin(a)) * radius;
    }

    /// <summary>A pointer travel of <paramref name="x"/> pixels as a share of the screen width, scaled by the hand's reach; 0 while the screen has no width (a minimised window).</summary>
    public static float TouchMoveDistance(float x, float wide, float speedHand)
    {
        int width = Engine.Current.Screen.Width;
        return width > 0 ? (wide * speedHand + 1f) * x / width : 0f;
    }
}
