/*
 * Checks when the physics world runs a full simulation and that its contents stay right when it
 * does not. The tests build scenes in a TestWorld, tick, and read LastStepSimulated and
 * PotentialPairCount from the active PhysicsWorld, or ask PhysicsQueries where colliders are. The
 * last test goes through scene files on disk instead and looks at the collider straight after
 * loading.
 */
using System.Numerics;
using Paddock.Platform;
using static Paddock.Tests.Platform.Physics.PhysicsFixture;

namespace Paddock.Tests.Platform.Physics;

public sealed class WorldStepTests
{
    /// <summary>
    /// Looked up through Engine.Current on each use, so it needs a live TestWorld and follows a
    /// change of active world.
    /// </summary>
    private static PhysicsWorld World => Engine.Current.GetSystem<PhysicsSystem>().ActiveWorld;

    [Theory]
    [InlineData("static", false)]
    [InlineData("kinematic", false)]
    [InlineData("motor", false)]
    [InlineData("dynamic", true)]
    [InlineData("dynamic made kinematic", false)]
    public void OnlyADynamicBodyMakesTheWorldSimulate(string scene, bool simulated)
    {
        using var world = new TestWorld();
        Floor(world);
        if (scene == "kinematic") DynamicSphere(world, "ball", new Vector3(0f, 3f, 0f)).kinematic = true;
        if (scene == "motor") world.Create("walker").Add<CharacterMotor>();
        if (scene.StartsWith("dynamic", StringComparison.Ordinal))
        {
            RigidBody ball = DynamicSphere(world, "ball", new Vector3(0f, 3f, 0f));
            world.Tick(5);
            Assert.True(World.LastStepSimulated);
            // Both dynamic rows have simulated by now. "dynamic" stays as it is, while the other
            // row turns kinematic and must bring the world back to steps without simulation.
            ball.kinematic = scene != "dynamic";
        }
        world.Tick(5);
        Assert.Equal(simulated, World.LastStepSimulated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderMovedFarWithoutSimulationIsFoundOnlyWhereItIsNow(bool kinematic)
    {
        using var world = new TestWorld();
        BoxCollider wall = Box(world, "wall", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        if (kinematic) wall.SceneObject.Add<RigidBody>().kinematic = true;
        world.Tick();
        wall.Transform.Position = new Vector3(-30f, 1f, 0f);
        world.Tick();

        Assert.False(World.LastStepSimulated);
        // The first ray would hit a stale wall left at x = 5. The second meets the moved wall's
        // near face at -30 + 1 = -29, hence the distance of 29.
        Assert.False(PhysicsQueries.RayCast(new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f), out _, 100f));
        Assert.True(PhysicsQueries.RayCast(new Vector3(0f, 1f, 0f), new Vector3(-1f, 0f, 0f), out PhysicsHit hit, 100f));
        Assert.Equal(29f, hit.Distance, 3);
        List<Collider> found = new();
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(-30f, 1f, 0f), 0.5f, found));
    }

    [Fact]
    public void OverlappingStaticCollidersArePairedWithNothingButWhatCanHitThem()
    {
        using var world = new TestWorld();
        // The 50 slabs all overlap one another, which would give 50 * 49 / 2 = 1225 pairs if
        // static colliders were paired. The ball added later lands clear of the zone, so it can
        // pair with at most the 50 slabs.
        for (int i = 0; i < 50; i++) Box(world, "slab", new Vector3(i * 0.01f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Box(world, "zone", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        world.Tick(5);
        Assert.Equal(0, World.PotentialPairCount);

        RigidBody ball = DynamicSphere(world, "ball", new Vector3(3f, 2f, 0f));
        world.TickSeconds(2f);
        Assert.InRange(World.PotentialPairCount, 1, 50);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void ALoadedScenesCollidersAreInTheWorldBeforeItsFirstFrame()
    {
        using var world = new TestWorld();
        string root = Path.Combine(Path.GetTempPath(), $"paddock-load-physics-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(root, "scenes", "index.json"), "{ \"scenes\": [\"yard\"] }");
            File.WriteAllText(Path.Combine(root, "scenes", "yard.json"), "{ \"objects\": [ { \"name\": \"Wall\", \"components\": [ { \"type\": \"BoxCollider\" } ] } ] }");
            world.Engine.GetSystem<ContentLibrary>().Root = root;
            SceneContent.RegisterAll(world.Engine);
            // Index 0 is "yard", the one name in index.json, so the content root must be set
            // before this. No tick follows: the load itself must put the collider in the world.
            Assert.True(world.Engine.Scenes.LoadNow(0), world.Engine.Scenes.LastLoadError);

            Assert.True(world.Engine.Scenes.ActiveScene.Find("Wall")!.Get<BoxCollider>()!.IsInWorld);
        }
        finally
        {
            // Runs even when an assertion fails, so the uniquely named temporary folder is not
            // left behind.
            Directory.Delete(root, true);
        }
    }
}
