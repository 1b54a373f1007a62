/*
 * Covers the physics extensions: testing a collider's layer against a mask, and stopping bodies
 * singly or for a whole hierarchy. The body tests switch gravity off and run a tick before they
 * set velocities, so any later change comes from the call under test.
 */
using System.Numerics;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class PhysicsHelperTests
{
    [Fact]
    public void CompareLayerTestsTheLayerOfTheCollidersObject()
    {
        using var world = new TestWorld();
        SceneObject player = world.Create("player");
        player.Layer = 6;
        BoxCollider box = player.Add<BoxCollider>();
        LayerMask playerOnly = LayerMask.FromLayer(6);

        Assert.True(playerOnly.CompareLayer(box));
        Assert.False(LayerMask.FromLayer(7).CompareLayer(box));
        // The overload for a collision judges the layer of the collider that it carries.
        Assert.True(playerOnly.CompareLayer(new Collision(box, Vector3.Zero, VectorMath.Up)));
        Assert.False(playerOnly.CompareLayer((Collider?)null));
        // A destroyed collider counts as no collider, so the answer turns false although the layer
        // still matches.
        box.DestroyNow();
        Assert.False(playerOnly.CompareLayer(box));
    }

    [Fact]
    public void FreezeClearsVelocity_OnceKeepsTheFrozenAxes_OtherwiseFreezesEverything()
    {
        using var world = new TestWorld();
        SceneObject obj = world.Create("crate");
        obj.Add<SphereCollider>();
        RigidBody body = obj.Add<RigidBody>();
        body.gravity = false;
        body.frozenAxes = FrozenAxes.RotationY;
        world.Tick();
        body.Velocity = new Vector3(3f, 0f, 0f);

        // With true only the current motion is cleared and the body can move again; with false
        // every axis is frozen as well.
        body.Freeze(true);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(FrozenAxes.RotationY, body.frozenAxes);

        body.Freeze(false);
        Assert.Equal(FrozenAxes.All, body.frozenAxes);
        // Gravity is switched back on so that an unfrozen body would fall during the half second;
        // staying exactly at zero shows that the axes hold.
        body.gravity = true;
        world.TickSeconds(0.5f);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    [Fact]
    public void FreezeChildrenStopsEveryActiveBodyOfTheHierarchy()
    {
        using var world = new TestWorld();
        SceneObject root = world.Create("root");
        RigidBody[] bodies = new RigidBody[3];
        for (int i = 0; i < 3; i++)
        {
            // Each part hangs under the previous one, so the call has to go deeper than the direct
            // children of root.
            SceneObject part = world.Create($"part{i}", i == 0 ? root : bodies[i - 1].SceneObject);
            part.Add<SphereCollider>();
            bodies[i] = part.Add<RigidBody>();
            bodies[i].gravity = false;
        }
        // Only the deepest part is switched off, because an inactive parent would make the parts
        // below it inactive too. Its body is skipped and keeps its velocity.
        bodies[2].SceneObject.SetActive(false);
        world.Tick();
        foreach (RigidBody b in bodies) b.Velocity = new Vector3(0f, 0f, 2f);

        root.Transform.FreezeChildren();

        Assert.Equal(Vector3.Zero, bodies[0].Velocity);
        Assert.Equal(Vector3.Zero, bodies[1].Velocity);
        Assert.Equal(new Vector3(0f, 0f, 2f), bodies[2].Velocity);
    }
}
