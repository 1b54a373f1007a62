using System.Collections;
using System.Numerics;
using Helper;
using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Orbits about the vertical axis through its target, by a routine, by a timed tween, and goes back to where it was cached.</summary>
public sealed class CameraRotate : Component
{
    public Transform? target;

    /// <summary>Degrees per second.</summary>
    public float speed = 5f;

    /// <summary>Cached local position.</summary>
    public Vector3 pos;

    /// <summary>Cached world rotation.</summary>
    public Quaternion qua = Quaternion.Identity;

    protected override void OnStart() => Cache();

    public void Cache()
    {
        pos = Transform.LocalPosition;
        qua = Transform.Rotation;
    }

    public void Rotate()
    {
        if (target == null || !target.SceneObject.IsLive()) return;
        Transform.RotateAround(target.Position, VectorMath.Up, speed * GameTime.DeltaTime);
    }

    /// <summary>Rotates every frame for ever; started and stopped by the name "Run".</summary>
    public IEnumerator Run()
    {
        while (true)
        {
            Rotate();
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Rotates on every step of a tween of <paramref name="time"/> seconds.</summary>
    public void Follow(float time) => Common.Invoke(time, Rotate, static () => { });

    public void Revert()
    {
        StopRoutine(nameof(Run));
        Transform.LocalPosition = pos;
        Transform.Rotation = qua;
    }
}
