using System.Numerics;
using Paddock.Platform;

namespace Tolvar;

public static partial class TolvarExtensions
{
    /// <summary>Component-wise product.</summary>
    public static Vector3 MultiplyVector3(this Vector3 v, Vector3 n) => new(v.X * n.X, v.Y * n.Y, v.Z * n.Z);

    /// <summary>The point <paramref name="percent"/> of the way from start to end, not clamped; start when the two are equal.</summary>
    public static Vector3 GetBetweenPoint(this Vector3 start, Vector3 end, float percent) =>
        VectorMath.Approximately(start, end) ? start : start + (end - start) * percent;

    /// <summary>(x, y) when y is not 0, else (x, z).</summary>
    public static Vector2 ToV2YZ(this Vector3 position) => position.Y != 0f ? new Vector2(position.X, position.Y) : new Vector2(position.X, position.Z);

    /// <summary>(x, z).</summary>
    public static Vector2 ToV2(this Vector3 position) => new(position.X, position.Z);

    /// <summary>
    /// Steers the local yaw toward a lateral target: turns right while <paramref name="localPosition"/> is left
    /// of <paramref name="newPosition"/> by more than <paramref name="marginValue"/>, left while it is right of
    /// it, capped at ±<paramref name="maxAngel"/> degrees, and otherwise settles back toward no rotation.
    /// </summary>
    public static Transform MoveRotate(this Transform tran, Vector3 newPosition, Vector3 localPosition, float smooth, float maxAngel, float marginValue)
    {
        float dt = GameTime.DeltaTime;
        float y = tran.LocalEulerAngles.Y;
        float b = 360f - maxAngel;
        if (localPosition.X < newPosition.X - marginValue)
        {
            // Turning back from the far side goes twice as fast.
            float speed = y >= b ? 2f * smooth : smooth;
            tran.RotateAround(tran.Position, VectorMath.Up, speed * dt);
            ClampYaw(tran, maxAngel, b, maxAngel);
        }
        else if (localPosition.X > newPosition.X + marginValue)
        {
            float speed = y <= maxAngel ? 2f * smooth : smooth;
            tran.RotateAround(tran.Position, -VectorMath.Up, speed * dt);
            ClampYaw(tran, maxAngel, b, b);
        }
        else
        {
            tran.Rotation = Angles.RotateTowards(tran.Rotation, Quaternion.Identity, smooth * 1.5f * dt);
        }
        return tran;
    }

    private static void ClampYaw(Transform tran, float low, float high, float clampTo)
    {
        Vector3 euler = tran.LocalEulerAngles;
        if (euler.Y > low && euler.Y < high) tran.LocalEulerAngles = new Vector3(euler.X, clampTo, euler.Z);
    }
}
