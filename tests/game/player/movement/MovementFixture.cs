/*
 * Supplies the walking character that the movement tests share, along with a recorder of its
 * callbacks. MovementFixture.Walker assembles and settles the object, Steer passes it player
 * input, and Steps advances the world while the recorder fills its lists. Tests then compare those
 * lists with the motor and transform.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Player.Movement;

/// <summary>Records what the movement reports to its listener.</summary>
internal sealed class MoveRecorder : Component, IEasyCharacterMove
{
    public readonly List<float> GroundSpeeds = new();
    public readonly List<Vector3> AirVelocities = new();
    /// <summary>
    /// Holds the ground, air, landing and leaving reports in the order they arrive, which the
    /// sample lists alone cannot show. Collider hits are kept apart, so they never break up that
    /// sequence.
    /// </summary>
    public readonly List<string> Events = new();
    public readonly List<string> ColliderHits = new();

    public void OnAir(Vector3 velocity)
    {
        AirVelocities.Add(velocity);
        Events.Add("air");
    }

    public void OnGroundSpeed(float speed)
    {
        GroundSpeeds.Add(speed);
        Events.Add("ground");
    }

    public void OnCharacterColliderHit(Collider other) => ColliderHits.Add(other.Name);

    public void OnLanded() => Events.Add("landed");

    public void OnLeaveStableGround() => Events.Add("left");
}

internal sealed class Walker
{
    public SceneObject Object = null!;
    public CharacterMotor Motor = null!;
    public EasyCharacterMove Move = null!;
    public MoveRecorder Recorder = null!;

    public Vector3 Position => Object.Transform.Position;

    public void Steer(float right, float forward, bool backwards = false, bool jump = false)
    {
        // The camera rotation is all zeros, not the identity. Under it the tests expect right to
        // mean +X and forward to mean +Z.
        var inputs = new PlayerCharacterInputs
        {
            MoveAxisRight = right,
            MoveAxisForward = forward,
            MoveForwardBack = backwards,
            CameraRotation = new Quaternion(0f, 0f, 0f, 0f),
            JumpDown = jump,
        };
        Move.SetInputs(ref inputs);
    }
}

internal static class MovementFixture
{
    /// <summary>A character standing on the ground at <paramref name="position"/>, settled.</summary>
    public static Walker Walker(TestWorld world, Vector3 position)
    {
        // The object stays out of the scene until its three components are attached, so it enters
        // complete.
        SceneObject obj = SceneObject.CreateDetached("walker");
        obj.Transform.Position = position;
        var w = new Walker { Object = obj };
        w.Recorder = new MoveRecorder();
        obj.AddInstance(w.Recorder);
        w.Motor = new CharacterMotor();
        obj.AddInstance(w.Motor);
        w.Move = new EasyCharacterMove();
        obj.AddInstance(w.Move);
        world.Scene.Add(obj);
        world.TickSeconds(0.2f);
        // Settling already produces reports; clearing them lets a test count from its own first
        // input.
        w.Recorder.Events.Clear();
        w.Recorder.GroundSpeeds.Clear();
        w.Recorder.ColliderHits.Clear();
        w.Recorder.AirVelocities.Clear();
        return w;
    }

    /// <summary>Runs physics steps of 0.02 s, steering before each.</summary>
    public static void Steps(TestWorld world, int count, Action? beforeEach = null)
    {
        for (int i = 0; i < count; i++)
        {
            // The callback sees the state left by the previous step, so the result of the last
            // step is not passed to it.
            beforeEach?.Invoke();
            world.Tick(1, 0.02f);
        }
    }
}
