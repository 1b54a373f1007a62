/*
 * Checks that the two ragdoll switches, EasyRagdoll and RogdollToggle, flip a small figure between
 * animated and limp. Each test has Build make the figure with an inactive root, adds a switch,
 * activates the root and then changes the state. Flags turns the animator, body and collider
 * settings into one string, so a whole state is compared in a single assertion.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Tests.Tools.Ragdoll;

public sealed class RagdollSwitchTests
{
    // A root with an animator and, optionally, its own body and collider; two bones with bodies, the
    // first with a collider, the second without.
    private sealed class Figure
    {
        public SceneObject Root = null!;
        public Animator Animator = null!;
        public RigidBody[] Bones = null!;
        public BoxCollider BoneCollider = null!;
    }

    private static Figure Build(TestWorld world, bool rootBody, bool rootCollider)
    {
        var f = new Figure { Root = world.Create("figure") };
        f.Root.Transform.Position = new Vector3(0f, 10f, 0f);
        // Left inactive so a test can add its switch to the finished figure first; the test must
        // then call SetActive(true) itself.
        f.Root.SetActive(false);
        f.Animator = f.Root.Add<Animator>();
        if (rootBody) f.Root.Add<RigidBody>();
        if (rootCollider) f.Root.Add<BoxCollider>();
        SceneObject arm = world.Create("arm", f.Root);
        f.BoneCollider = arm.Add<BoxCollider>();
        SceneObject hand = world.Create("hand", arm);
        // With the root at height 10 and the arm given no offset, the hand starts at 9, the bound
        // used by the fall check.
        hand.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        f.Bones = [arm.Add<RigidBody>(), hand.Add<RigidBody>()];
        return f;
    }

    /// <summary>
    /// Parts come in a fixed order, with k for kinematic and g for gravity. A root without a body
    /// or collider leaves out that part instead of printing a placeholder, so expected strings are
    /// shorter for such figures.
    /// </summary>
    private static string Flags(Figure f, EasyRagdoll? easy = null)
    {
        var parts = new List<string> { $"ani:{f.Animator.enabled}" };
        RigidBody? root = f.Root.Get<RigidBody>();
        if (root != null) parts.Add($"root:k={root.kinematic},g={root.gravity}");
        Collider? rootCollider = f.Root.Get<Collider>();
        if (rootCollider != null) parts.Add($"rootCollider:{rootCollider.enabled}");
        foreach (RigidBody bone in f.Bones) parts.Add($"{bone.Name}:k={bone.kinematic},g={bone.gravity}");
        parts.Add($"boneCollider:{f.BoneCollider.enabled}");
        return string.Join(" ", parts);
    }

    [Fact]
    public void EasyRagdollDeadThenAliveRestoresTheFlagsOfTheStartHook()
    {
        using var world = new TestWorld();
        Figure f = Build(world, rootBody: true, rootCollider: true);
        EasyRagdoll ragdoll = f.Root.Add<EasyRagdoll>();
        f.Root.SetActive(true);
        ragdoll.GetMuscle();
        world.Tick();
        // Taken after GetMuscle and one tick, so the baseline holds the flags the switch has
        // settled on, not those Build left.
        string atStart = Flags(f);

        ragdoll.State = EasyRagdollType.Dead;
        string dead = Flags(f);
        world.TickSeconds(0.5f);
        // Read before the switch back to Alive, while the bones are still limp after half a second
        // of simulation.
        float fallen = f.Bones[1].Transform.Position.Y;
        ragdoll.ChangeState(EasyRagdollType.Alive);

        Assert.Equal(2, ragdoll.muscles.Count);
        Assert.Same(f.Root.Get<RigidBody>(), ragdoll.myBody);
        Assert.Same(f.Root.Get<BoxCollider>(), ragdoll.myCollider);
        // Only the arm is expected, because the hand has a body but no collider.
        Assert.Equal(["arm"], ragdoll.muscleColliders.Select(c => c.Name));
        // The root's body stays non-kinematic with gravity while the bones are held kinematic;
        // going limp reverses both.
        Assert.Equal("ani:True root:k=False,g=True rootCollider:True arm:k=True,g=False hand:k=True,g=False boneCollider:False", atStart);
        Assert.Equal("ani:False root:k=True,g=False rootCollider:False arm:k=False,g=True hand:k=False,g=True boneCollider:True", dead);
        Assert.True(fallen < 9f, "a limp bone falls");
        Assert.Equal(atStart, Flags(f));
    }

    [Fact]
    public void RogdollToggleStartsAnimatedAndTheRootsOwnBodyGoesLimpWithTheBones()
    {
        using var world = new TestWorld();
        Figure f = Build(world, rootBody: true, rootCollider: true);
        RogdollToggle toggle = f.Root.Add<RogdollToggle>();
        f.Root.SetActive(true);

        // Read without a tick, so activation alone must have put the figure in its animated state.
        string animated = Flags(f);
        toggle.Toggle = true;
        string limp = Flags(f);

        // Unlike with EasyRagdoll, the root's body is kinematic here, in step with the bones.
        Assert.Equal("ani:True root:k=True,g=False rootCollider:True arm:k=True,g=False hand:k=True,g=False boneCollider:False", animated);
        // The root's collider is one of the bodies' colliders too, but ends up opposite to the bones'.
        Assert.Equal("ani:False root:k=False,g=True rootCollider:False arm:k=False,g=True hand:k=False,g=True boneCollider:True", limp);
        Assert.True(toggle.Toggle);
    }

    [Fact]
    public void RogdollToggleSkipsABoneWithoutColliderAndARootWithout()
    {
        using var world = new TestWorld();
        Figure f = Build(world, rootBody: false, rootCollider: false);
        RogdollToggle toggle = f.Root.Add<RogdollToggle>();
        f.Root.SetActive(true);

        toggle.SetRog(true);
        // No root parts appear, since this figure's root has neither body nor collider; the
        // animator and both bones must still switch.
        Assert.Equal("ani:False arm:k=False,g=True hand:k=False,g=True boneCollider:True", Flags(f));
        Assert.Null(f.Root.Get<Collider>());
        Assert.Null(f.Bones[1].Get<Collider>());
        toggle.SetRog(false);
        Assert.Equal("ani:True arm:k=True,g=False hand:k=True,g=False boneCollider:False", Flags(f));
    }
}
