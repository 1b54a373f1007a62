/*
 * Supplies the steering component and the scene builders that the motor tests share. Character
 * creates an object with a CharacterMotor and a TestSteering, which registers itself as the
 * motor's callbacks. During a step the motor then asks it for rotation, velocity and collider
 * validity and reports hits back. Tests control it through its public fields and read the recorded
 * calls and landings afterwards. Block and Floor create the box colliders it walks on or runs
 * into.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Motor;

/// <summary>A plain steering component: walks at <see cref="Wanted"/> on the ground and falls under gravity in the air.</summary>
internal sealed class TestSteering : Component, ICharacterMotorCallbacks
{
    public CharacterMotor Motor = null!;
    public Vector3 Wanted;
    public Vector3 Gravity = new(0f, -30f, 0f);
    public readonly List<string> Calls = new();
    public readonly List<Collider> Ignored = new();
    /// <summary>
    /// While false, Note drops its calls; tests switch it on after settling so that Calls covers
    /// just the ticks of interest.
    /// </summary>
    public bool Record;
    public int Landings;

    /// <summary>
    /// The motor that Character added earlier is reused, and one is added if the object has none.
    /// Without the registration below the motor would not call this steering.
    /// </summary>
    protected override void OnCreate()
    {
        Motor = Get<CharacterMotor>() ?? Add<CharacterMotor>();
        Motor.Callbacks = this;
    }

    private void Note(string call)
    {
        if (Record) Calls.Add(call);
    }

    public void UpdateRotation(ref Quaternion currentRotation, float deltaTime) => Note("rotation");

    public void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        Note("velocity");
        if (Motor.Grounding.IsStableOnGround)
        {
            // The tangent gives the direction along the ground and the length of Wanted gives the
            // speed, so a slope does not slow the character. Zero is handled apart because it has
            // no direction. The previous velocity is replaced, not blended.
            currentVelocity = Wanted == Vector3.Zero ? Vector3.Zero : Motor.TangentOnSurface(Wanted, Motor.Grounding.GroundNormal) * Wanted.Length();
        }
        else
        {
            // In the air velocity accumulates, so the horizontal speed from the last grounded step
            // carries on and Wanted has no influence.
            currentVelocity += Gravity * deltaTime;
        }
    }

    public void BeforeCharacterUpdate(float deltaTime) => Note("before");

    public void PostGroundingUpdate(float deltaTime)
    {
        Note("grounding");
        // A landing is the change from not stable to stable between two steps, so standing still
        // does not raise the count and each new landing does so once.
        if (Motor.Grounding.IsStableOnGround && !Motor.LastGrounding.IsStableOnGround) Landings++;
    }

    public void AfterCharacterUpdate(float deltaTime) => Note("after");

    public bool IsColliderValidForCollisions(Collider coll)
    {
        Note("valid:" + coll.Name);
        return !Ignored.Contains(coll);
    }

    public void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStability hitStabilityReport) => Note("ground:" + hitCollider.Name);

    public void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStability hitStabilityReport) => Note("hit:" + hitCollider.Name);

    public void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStability hitStabilityReport) => Note("stability");

    public void OnDiscreteCollisionDetected(Collider hitCollider) => Note("overlap:" + hitCollider.Name);
}

internal static class MotorFixture
{
    public static TestSteering Character(TestWorld world, Vector3 position)
    {
        SceneObject obj = world.Create("character");
        // The position is set before the motor and steering are added, so both are created at the
        // starting place.
        obj.Transform.Position = position;
        obj.Add<CharacterMotor>();
        return obj.Add<TestSteering>();
    }

    /// <summary>
    /// The centre is the box's middle and size holds full edge lengths: a box 2 high that stands on
    /// y = 0 needs its centre at y = 1.
    /// </summary>
    public static BoxCollider Block(TestWorld world, string name, Vector3 centre, Vector3 size, Quaternion? rotation = null)
    {
        SceneObject obj = world.Create(name);
        obj.Transform.Position = centre;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        BoxCollider box = obj.Add<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A floor whose top is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Floor(TestWorld world, float top = 0f, float size = 60f, string name = "Floor") =>
        Block(world, name, new Vector3(0f, top - 0.5f, 0f), new Vector3(size, 1f, size));
}
