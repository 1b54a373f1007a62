using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Physics;

public sealed class CapsuleBoxSweepTests
{
    private const float Radius = 0.5f;
    private const float HalfSegment = 0.5f;

    // A box 4 x 1 x 2 with its top at y = 0, as the scene places it: plain, on a turned object, or centred off its
    // object and turned on it (the library then holds it as a moved and turned shape).
    private static Collider BoxNamed(TestWorld world, string kind)
    {
        SceneObject obj = world.Create(kind);
        BoxCollider box = obj.Add<BoxCollider>();
        box.size = new Vector3(4f, 1f, 2f);
        switch (kind)
        {
            case "plain":
                obj.Transform.Position = new Vector3(0f, -0.5f, 0f);
                break;
            case "turned":
                obj.Transform.Position = new Vector3(0f, -0.5f, 0f);
                obj.Transform.Rotation = Angles.FromEuler(0f, 30f, 0f);
                break;
            case "tilted":
                obj.Transform.Position = new Vector3(0f, -0.5f, 0f);
                obj.Transform.Rotation = Angles.FromEuler(20f, 10f, 0f);
                break;
            default:
                obj.Transform.Position = new Vector3(1f, 0f, 0f);
                obj.Transform.Rotation = Angles.FromEuler(0f, 45f, 0f);
                obj.Add<RigidBody>().kinematic = true;
                SceneObject child = world.Create("child");
                child.Transform.SetParent(obj.Transform, keepWorldPlacement: false);
                child.Transform.LocalPosition = new Vector3(-0.7f, -0.5f, 0.7f);
                child.Transform.LocalRotation = Angles.FromEuler(0f, -45f, 0f);
                BoxCollider inner = child.Add<BoxCollider>();
                inner.size = box.size;
                box.enabled = false;
                _ = Engine.Current.GetSystem<PhysicsSystem>().ActiveWorld;
                return inner;
        }
        _ = Engine.Current.GetSystem<PhysicsSystem>().ActiveWorld;
        return box;
    }

    [Theory]
    // Straight down onto the top face, past an edge, past a corner, beside the box; up into it from below.
    [InlineData("plain", 0.3f, 2f, 0.2f, -1f, 1f)]
    [InlineData("plain", 2.3f, 2f, 0f, -1f, 1.1f)]        // 0.3 past the edge: the sphere meets it 0.4 above its centre
    [InlineData("plain", 2.3f, 2f, 1.2f, -1f, 1.153590f)]  // 0.3 and 0.2 past the corner: 1.5 - sqrt(0.12)
    [InlineData("plain", 2.6f, 2f, 0f, -1f, float.NaN)]
    [InlineData("plain", 2.55f, 0.2f, 0f, -1f, float.NaN)] // beside the box, 0.05 clear: slides past
    [InlineData("plain", 0f, -3f, 0f, 1f, 1f)]            // from below: the top sphere meets the bottom face
    [InlineData("turned", 1.2f, 2f, 0.9f, -1f, float.NaN)]
    [InlineData("turned", 1.2f, 2f, 0.2f, -1f, 1f)]
    [InlineData("tilted", 0.5f, 2.5f, 0.1f, -1f, float.NaN)]
    [InlineData("tilted", 1.7f, 2.5f, 0.8f, -1f, float.NaN)]
    [InlineData("moved", 0.3f, 2f, 0.2f, -1f, float.NaN)]
    [InlineData("moved", 1.4f, 2f, 1.6f, -1f, float.NaN)]
    [InlineData("moved", 2.4f, 2f, 0.9f, -1f, float.NaN)]
    public void AgreesWithTheLibrarysSweepAndIsExactWhereTheAnswerIsKnown(string kind, float x, float y, float z, float down, float expected)
    {
        using var world = new TestWorld();
        Collider box = BoxNamed(world, kind);
        var shape = box.State.Shape!;
        var centre = new Vector3(x, y, z);
        var direction = new Vector3(0f, down, 0f);
        var capsule = new SweptCapsule(centre, VectorMath.Up, Radius, HalfSegment);

        BoxSweepOutcome outcome = CapsuleBoxSweep.Sweep(shape, capsule, direction, 10f, out float distance, out Vector3 point, out Vector3 normal);

        var support = SupportPrimitives.CreateCapsule(Radius, HalfSegment);
        JQuaternion upright = JQuaternion.Identity;
        JVector at = centre.ToJ(), along = direction.ToJ();
        bool libraryHit = shape.Sweep(in support, in upright, in at, in along, out _, out JVector libraryPoint, out JVector libraryNormal, out float libraryDistance)
            && libraryDistance <= 10f;
        Assert.NotEqual(BoxSweepOutcome.Unanswered, outcome);
        Assert.Equal(libraryHit, outcome == BoxSweepOutcome.Hit);
        if (!libraryHit) return;
        Assert.True(float.Abs(libraryDistance - distance) < 2e-3f, $"distance {distance}, library {libraryDistance}");
        Assert.True(Vector3.Distance(libraryPoint.ToV(), point) < 2e-2f, $"point {point}, library {libraryPoint}");
        Assert.True(Vector3.Distance(-libraryNormal.ToV(), normal) < 2e-2f, $"normal {normal}, library {-libraryNormal.ToV()}");
        if (!float.IsNaN(expected)) Assert.Equal(expected, distance, 5);
        // The capsule at the hit touches the box at the point, along the normal.
        Vector3 lead = centre + direction * (distance + HalfSegment);
        Assert.True(float.Abs(Vector3.Distance(lead, point) - Radius) < 1e-4f);
        Assert.True(Vector3.Distance(VectorMath.Normalized(lead - point), normal) < 1e-4f);
    }

    // Passing over boxes the capsule is clearly apart from must never skip a real overlap.
    [Theory]
    [InlineData("plain", 0f, 1.01f, 0f, true)]   // standing a skin's width above the top
    [InlineData("plain", 0f, 1.0005f, 0f, false)] // nearer than the room kept for rounding
    [InlineData("plain", 0f, 0.99f, 0f, false)]   // sunk into the top
    [InlineData("plain", 2.52f, 0.2f, 0f, true)]  // beside it
    [InlineData("plain", 2.4f, 0.2f, 1.4f, false)] // beside the corner: apart on no single axis, though not touching
    [InlineData("turned", 1.2f, 1.01f, 0.2f, true)]
    [InlineData("moved", 0.3f, 1.01f, 0.2f, true)]
    [InlineData("moved", 0.3f, 0.9f, 0.2f, false)]
    public void IsClearlyApartOnlyWhereTheLibraryFindsNoOverlap(string kind, float x, float y, float z, bool apart)
    {
        using var world = new TestWorld();
        Collider box = BoxNamed(world, kind);
        var shape = box.State.Shape!;
        var centre = new Vector3(x, y, z);
        var capsule = new SweptCapsule(centre, VectorMath.Up, Radius, HalfSegment);

        bool clearlyApart = CapsuleBoxSweep.ClearlyApart(shape, capsule, 1e-3f);

        var support = SupportPrimitives.CreateCapsule(Radius, HalfSegment);
        JQuaternion upright = JQuaternion.Identity, turn = shape.RigidBody!.Orientation;
        JVector at = centre.ToJ(), pb = shape.RigidBody.Position;
        bool overlap = NarrowPhase.Overlap(in support, in shape, in upright, in turn, in at, in pb);
        Assert.Equal(apart, clearlyApart);
        if (clearlyApart) Assert.False(overlap);
    }

    [Theory]
    [InlineData(0f, 0.9f, 0f, 0f, -1f, 0f)]     // starts in the box
    [InlineData(2.505f, 0.2f, 0f, 0f, -1f, 0f)] // starts beside it, nearer than its room for rounding
    [InlineData(0f, 2f, 0f, 0.3f, -1f, 0f)]     // not along its axis
    public void LeavesToTheLibraryWhatItDoesNotSolveExactly(float x, float y, float z, float dx, float dy, float dz)
    {
        using var world = new TestWorld();
        Collider box = BoxNamed(world, "plain");
        var capsule = new SweptCapsule(new Vector3(x, y, z), VectorMath.Up, Radius, HalfSegment);

        BoxSweepOutcome outcome = CapsuleBoxSweep.Sweep(box.State.Shape!, capsule, VectorMath.Normalized(new Vector3(dx, dy, dz)), 10f, out _, out _, out _);

        Assert.Equal(BoxSweepOutcome.Unanswered, outcome);
    }
}
