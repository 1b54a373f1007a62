/*
 * Pins down the conventions of rotations and of the transform hierarchy: the order of Euler
 * angles, which way a positive yaw turns, what re-parenting keeps, and how deep a chain may grow.
 * Hierarchy tests build objects in a TestWorld and compare world positions with values worked out
 * by hand. The last test follows the version number of a grandchild, which must take a fresh value
 * on every change above it.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class TransformTests
{
    /// <summary>
    /// The cases include a pitch of 90, where yaw and roll turn about the same axis and many angle
    /// triples give one rotation. So the round trip compares rotations and not the angles
    /// themselves.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 200f, 10f)]
    [InlineData(90f, 10f, 0f)]
    public void EulerAnglesRoundTripAndApplyZThenXThenY(float x, float y, float z)
    {
        Quaternion q = Angles.FromEuler(x, y, z);
        // A quaternion product applies its right-hand factor first, so Y * X * Z turns about z,
        // then x, then y.
        Quaternion expected = Quaternion.CreateFromAxisAngle(VectorMath.Up, y * Angles.DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Angles.DegToRad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Angles.DegToRad);
        Assert.True(Angles.Angle(q, expected) < 0.01f);
        Quaternion back = Angles.FromEuler(Angles.ToEuler(q));
        Assert.True(Angles.Angle(q, back) < 0.05f, $"{Angles.ToEuler(q)}");
    }

    [Fact]
    public void YawOf90TurnsForwardToRight()
    {
        Vector3 f = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(0, 90, 0));
        Assert.True(VectorMath.Approximately(f, Vector3.UnitX), f.ToString());
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementUnlessAskedNotTo()
    {
        using var world = new TestWorld();
        SceneObject parent = world.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Angles.FromEuler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = world.Create("c");
        child.Transform.Position = new Vector3(0, 1, 5);

        child.Transform.SetParent(parent.Transform);
        // The child must stay put although the parent is moved, turned and scaled by 2, so its
        // local values have to absorb all three.
        Assert.True(VectorMath.Approximately(child.Transform.Position, new Vector3(0, 1, 5)) || (child.Transform.Position - new Vector3(0, 1, 5)).Length() < 1e-4f);
        Assert.True((child.Transform.Position - new Vector3(0, 1, 5)).Length() < 1e-4f);

        child.Transform.SetParent(null, keepWorldPlacement: false);
        Vector3 local = child.Transform.LocalPosition;
        // Without a parent local and world position are the same, so the kept local value now
        // moves the object in the world.
        Assert.Equal(local, child.Transform.Position);
        Assert.Contains(child, world.Scene.Roots);

        Vector3 p = new(1, 2, 3);
        Assert.True((parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(p)) - p).Length() < 1e-4f);
        // The point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0) and
        // shifted by 10 to (12, 0, 0).
        Assert.True((parent.Transform.TransformPoint(new Vector3(0, 0, 1)) - new Vector3(12, 0, 0)).Length() < 1e-4f);
    }

    [Fact]
    public void RotateAroundAndLookAt()
    {
        using var world = new TestWorld();
        Transform t = world.Create().Transform;
        t.Position = new Vector3(1, 0, 0);
        t.RotateAround(Vector3.Zero, VectorMath.Up, 90);
        // The same sense of turn that takes +z to +x takes +x to -z.
        Assert.True((t.Position - new Vector3(0, 0, -1)).Length() < 1e-5f, t.Position.ToString());
        t.LookAt(new Vector3(0, 0, 5));
        Assert.True((t.Forward - Vector3.UnitZ).Length() < 1e-5f);
    }

    [Fact]
    public void VectorRulesFollowTheSharedTolerance()
    {
        // The limit lies between 9e-6 and 2e-5 for equality. A vector of length 1e-5 still
        // normalizes to zero, while one of 2e-5 becomes a full unit vector.
        Assert.True(VectorMath.Approximately(Vector3.Zero, new Vector3(9e-6f, 0, 0)));
        Assert.False(VectorMath.Approximately(Vector3.Zero, new Vector3(2e-5f, 0, 0)));
        Assert.Equal(Vector3.Zero, VectorMath.Normalized(new Vector3(1e-5f, 0, 0)));
        Assert.Equal(Vector3.UnitX, VectorMath.Normalized(new Vector3(2e-5f, 0, 0)));
    }

    [Fact]
    public void CannotParentToOwnDescendant()
    {
        using var world = new TestWorld();
        SceneObject a = world.Create("a");
        SceneObject b = world.Create("b", a);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    /// <summary>
    /// The loop builds a chain of exactly MaxDepth transforms, so one more level at either end goes
    /// over the bound.
    /// </summary>
    [Fact]
    public void AHierarchyDeeperThanTheBoundIsRefusedWhicheverSideGrows()
    {
        using var world = new TestWorld();
        var chain = new List<Transform> { world.Create("L0").Transform };
        for (int i = 1; i < Transform.MaxDepth; i++)
        {
            Transform next = world.Create($"L{i}").Transform;
            next.SetParent(chain[^1]);
            chain.Add(next);
        }
        Transform leaf = world.Create("Leaf").Transform;
        var e = Assert.Throws<InvalidOperationException>(() => leaf.SetParent(chain[^1]));
        Assert.Contains("more than 512 levels deep", e.Message);
        // The refusal must come before anything is changed, leaving the leaf a root.
        Assert.Null(leaf.Parent);

        // A tall subtree under a shallow parent counts its own levels too.
        Transform top = world.Create("Top").Transform;
        e = Assert.Throws<InvalidOperationException>(() => chain[0].SetParent(top));
        Assert.Contains("\"L0\" under \"Top\"", e.Message);
        // Without L0 the chain is one level shorter, so adding Top brings it exactly to the bound,
        // which is allowed.
        chain[1].SetParent(top);
        Assert.Equal(top, chain[1].Parent);
    }

    [Fact]
    public void EveryChangeAboveAnObjectGivesItANewVersionAndPlacementWhetherOrNotItWasRead()
    {
        using var world = new TestWorld();
        Transform a = world.Create("a").Transform, b = world.Create("b").Transform, c = world.Create("c").Transform;
        Transform other = world.Create("other").Transform;
        b.SetParent(a);
        c.SetParent(b);
        c.LocalPosition = new Vector3(0f, 0f, 1f);
        var seen = new List<int> { c.Version };
        // Compares with every version recorded so far and not just the last, so a number that
        // returns to an older value is caught as well.
        void Changed(string what)
        {
            Assert.False(seen.Contains(c.Version), $"{what} gave a version seen before");
            seen.Add(c.Version);
        }

        // Nothing reads c's placement between these writes.
        a.Position = new Vector3(1f, 0f, 0f);
        Changed("first move of the grandparent");
        a.Position = new Vector3(2f, 0f, 0f);
        Changed("second move, unread");
        b.LocalRotation = Angles.FromEuler(0f, 90f, 0f);
        Changed("turn of the parent");
        // The root stands at x = 2, and the parent's yaw of 90 turns the local (0, 0, 1) into (1,
        // 0, 0), giving x = 3.
        Assert.True((c.Position - new Vector3(3f, 0f, 0f)).Length() < 1e-5f, c.Position.ToString());
        int read = c.Version;
        Assert.Equal(read, c.Version);

        // Under a root that has changed less often than the old chain: the version still moves on.
        b.SetParent(other, keepWorldPlacement: false);
        Changed("re-parenting of the parent");
        // The parent keeps its local yaw but loses the old root's offset of 2, so only the turned
        // unit step remains.
        Assert.True((c.Position - new Vector3(1f, 0f, 0f)).Length() < 1e-5f, c.Position.ToString());
        // The old root is no longer above c, so moving it must leave the version as it was.
        a.Position = Vector3.Zero;
        Assert.Equal(seen[^1], c.Version);
        other.Position = new Vector3(0f, 5f, 0f);
        Changed("move of the new root");
        Assert.True((c.Position - new Vector3(1f, 5f, 0f)).Length() < 1e-5f, c.Position.ToString());
    }
}
