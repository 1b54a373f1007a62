/*
 * Checks how virtual cameras drive the main camera: following with damping, choice by priority,
 * and framing of a target group. A test sets up a tagged main camera and one or more rigs, then
 * ticks the world, and the main camera's transform is read afterwards. Rig settings therefore show
 * on the main camera after a tick, not at the moment they are assigned.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Rendering;

public sealed class VirtualCameraTests
{
    private static Camera MainCamera(TestWorld world)
    {
        SceneObject o = world.Create("main camera");
        o.Tag = Camera.MainTag;
        return o.Add<Camera>();
    }

    [Fact]
    public void TheMainCameraCutsToTheOffset_ThenDampsTowardTheMovingTarget()
    {
        using var world = new TestWorld();
        Camera main = MainCamera(world);
        Transform target = world.Create("target").Transform;
        VirtualCamera rig = world.Create("virtual").Add<VirtualCamera>();
        rig.follow = target;
        rig.lookAt = target;
        rig.followOffset = new Vector3(0, 5, -5);
        rig.followDamping = new Vector3(1, 1, 1);
        rig.lens.fieldOfView = 40f;

        world.Tick();
        // The first frame has no earlier pose to damp from, so the camera lands exactly on target
        // plus offset.
        Assert.Equal(new Vector3(0, 5, -5), main.Transform.Position);
        Assert.Equal(40f, main.fieldOfView);
        // From (0, 5, -5) the way to the target at the origin is (0, -5, 5).
        Assert.True(VectorMath.Approximately(Vector3.Normalize(new Vector3(0, -5, 5)), main.Transform.Forward));

        target.Position = new Vector3(10, 0, 0);
        world.Tick();
        float x = main.Transform.Position.X;
        // One frame covers part of the 10 units, which rules out both a jump and a standstill.
        Assert.InRange(x, 0.01f, 2f);
        world.TickSeconds(1f);
        // At most 0.2 of the 10 units, or 2 percent, may remain after a further second at damping
        // 1.
        Assert.InRange(main.Transform.Position.X, 9.8f, 10f);
        world.TickSeconds(1f);
        Assert.Equal(10f, main.Transform.Position.X, 2);
    }

    [Fact]
    public void TheHighestPriorityWins_AndATieGoesToTheLastEnabled()
    {
        using var world = new TestWorld();
        Camera main = MainCamera(world);
        VirtualCamera Make(Vector3 at, int priority)
        {
            SceneObject o = world.Create("virtual");
            o.Transform.Position = at;
            VirtualCamera v = o.Add<VirtualCamera>();
            v.priority = priority;
            return v;
        }
        VirtualCamera low = Make(new Vector3(1, 0, 0), 1);
        VirtualCamera high = Make(new Vector3(2, 0, 0), 5);
        world.Tick();
        Assert.Equal(2f, main.Transform.Position.X);
        VirtualCamera tie = Make(new Vector3(3, 0, 0), 5);
        world.Tick();
        // Both rigs have priority 5, and tie was enabled later.
        Assert.Same(tie, world.Engine.GetSystem<VirtualCameraDriver>().Live);
        // With tie disabled and high destroyed, the choice must fall back to the remaining rig
        // despite its lower priority.
        tie.enabled = false;
        high.SceneObject.DestroyNow();
        world.Tick();
        Assert.Same(low, world.Engine.GetSystem<VirtualCameraDriver>().Live);
        Assert.Equal(1f, main.Transform.Position.X);
    }

    [Fact]
    public void ATargetGroupIsFollowedAtItsWeightedCentre_AndFramedWhole()
    {
        using var world = new TestWorld();
        Camera main = MainCamera(world);
        Transform a = world.Create("a").Transform;
        Transform b = world.Create("b").Transform;
        Transform gone = world.Create("gone").Transform;
        a.Position = new Vector3(0, 0, 0);
        b.Position = new Vector3(30, 0, 0);
        TargetGroup group = world.Create("group").Add<TargetGroup>();
        group.AddMember(a, weight: 2f, radius: 1f);
        group.AddMember(b, weight: 1f, radius: 2f);
        group.AddMember(gone, weight: 5f);
        // With weight zero, this entry must affect neither the centre nor the radius, although its
        // radius of 100 would dwarf the rest.
        group.AddMember(a, weight: 0f, radius: 100f);
        gone.SceneObject.DestroyNow();

        Assert.True(group.TryGetBounds(out Vector3 center, out float radius));
        // The destroyed member no longer counts, so x = (2 * 0 + 1 * 30) / 3 = 10.
        Assert.Equal(new Vector3(10, 0, 0), center);
        // The radius reaches the far side of the furthest member: a needs 10 + 1 = 11 and b needs
        // 20 + 2 = 22.
        Assert.Equal(22f, radius);

        VirtualCamera rig = world.Create("virtual").Add<VirtualCamera>();
        rig.follow = group.Transform;
        rig.lookAt = group.Transform;
        // The offset is one unit long, so at that distance the camera would sit inside the group;
        // it has to move back along the offset's direction.
        rig.followOffset = new Vector3(0, 0, -1);
        world.Tick();
        Assert.Equal(10f, main.Transform.Position.X, 3);
        Assert.True(main.Transform.Position.Z < -22f, "backs off until the group fits the view");
        // x = 32 is the right edge of b's radius, the outermost point of the group on that side.
        Assert.True(main.WorldToScreenPoint(b.Position + new Vector3(2, 0, 0)).X < world.Engine.Screen.Width);

        group.members.Clear();
        Assert.False(group.TryGetBounds(out center, out _));
        // An empty group reports failure but still hands back its own position as the centre.
        Assert.Equal(group.Transform.Position, center);
    }
}
