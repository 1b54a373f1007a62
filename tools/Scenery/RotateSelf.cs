using System.Numerics;
using Paddock.Platform;

namespace Tolvar;

/// <summary>Spins its object about an axis, speeding up while running and slowing to a stop after.</summary>
public sealed class RotateSelf : Component
{
    public float maxSpeed = 20f;
    public float addSpeed = 0.1f;
    public Vector3 direction = VectorMath.Up;
    public int slowTime = 3;
    public bool running;
    public bool clockwise = true;
    public bool aroundSelf;
    public float speed;

    /// <summary>Runs when <paramref name="time"/> is past the slow time; sets the speed step for a ramp of slowTime + 1 seconds at 60 frames per second.</summary>
    public void TimeUpdate(int time)
    {
        running = slowTime < time;
        addSpeed = maxSpeed / ((slowTime + 1) * 60f);
    }

    protected override void OnFrame()
    {
        if (running)
        {
            Turn();
            speed = speed < maxSpeed ? speed + addSpeed : maxSpeed;
        }
        else if (speed > 0f)
        {
            speed -= addSpeed;
            Turn();
        }
        else
        {
            speed = 0f;
        }
    }

    private void Turn()
    {
        float degrees = speed * GameTime.DeltaTime * (clockwise ? 1f : -1f);
        Vector3 pivot = aroundSelf ? Transform.Position : Vector3.Zero;
        Transform.RotateAround(pivot, direction, degrees);
    }
}
