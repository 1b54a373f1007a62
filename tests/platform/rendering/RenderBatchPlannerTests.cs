/*
 * Plans render batches for small scenes and checks how renderers are grouped, skipped, culled and
 * ordered. Item puts a renderer into the test world, and Plan then hands the current RenderWorld's
 * renderers and a camera's view to a new planner. Renderers reach the planner through
 * RenderWorld.Current, so a scene must be set up before Plan is called. Tests about grouping
 * switch culling off so that positions cannot change the counts.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Rendering;

public sealed class RenderBatchPlannerTests
{
    private static MeshRenderer Item(TestWorld world, PrimitiveMesh mesh, Material? material, Vector3 position)
    {
        SceneObject o = world.Create("item");
        o.Transform.Position = position;
        var r = o.Add<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Uses the scene's main camera and makes one if there is none, so a repeated call in the same
    /// world finds the camera of the first. The new planner per call keeps counts from carrying
    /// over.
    /// </summary>
    private static (RenderBatchPlanner Planner, Camera Camera) Plan(TestWorld world, bool cull = true)
    {
        Camera camera = Camera.Main ?? MakeCamera(world);
        var planner = new RenderBatchPlanner();
        planner.Plan(RenderWorld.Current.Renderers, camera.ViewProjection(16f / 9f), cull);
        return (planner, camera);
    }

    /// <summary>
    /// The tag is what lets Camera.Main find this camera. At z = -20 with no rotation it looks
    /// along +Z, towards the items near the origin.
    /// </summary>
    private static Camera MakeCamera(TestWorld world)
    {
        SceneObject o = world.Create("camera");
        o.Tag = Camera.MainTag;
        o.Transform.Position = new Vector3(0, 0, -20);
        return o.Add<Camera>();
    }

    [Fact]
    public void IdenticalMeshAndMaterialPairsShareOneBatch_OthersGetTheirOwn()
    {
        using var world = new TestWorld();
        var wood = new Material("wood");
        var stone = new Material("stone");
        // Positions repeat, for example i = 0, 10 and 20 all land on the origin, which does not
        // matter because batching goes by mesh and material.
        for (int i = 0; i < 300; i++) Item(world, PrimitiveMesh.Cube, wood, new Vector3(i % 10, i / 30, 0));
        Item(world, PrimitiveMesh.Cube, stone, Vector3.Zero);
        Item(world, PrimitiveMesh.Sphere, wood, Vector3.Zero);
        Item(world, PrimitiveMesh.Sphere, wood, Vector3.One);

        (RenderBatchPlanner planner, _) = Plan(world, cull: false);

        Assert.Equal(3, planner.Batches.Count);
        RenderBatch cubes = Assert.Single(planner.Batches, b => b.Mesh == PrimitiveMesh.Cube && b.Material == wood);
        Assert.Equal(300, cubes.Count);
        Assert.Equal(1, Assert.Single(planner.Batches, b => b.Material == stone).Count);
        Assert.Equal(2, Assert.Single(planner.Batches, b => b.Mesh == PrimitiveMesh.Sphere).Count);
        // 300 wood cubes, 1 stone cube and 2 wood spheres.
        Assert.Equal(303, planner.VisibleCount);
    }

    [Fact]
    public void AnOwnMaterialInstanceLeavesTheSharedBatch_AndHiddenRenderersAreNotPlanned()
    {
        using var world = new TestWorld();
        var shared = new Material("shared");
        MeshRenderer a = Item(world, PrimitiveMesh.Cube, shared, Vector3.Zero);
        MeshRenderer b = Item(world, PrimitiveMesh.Cube, shared, Vector3.One);
        MeshRenderer disabled = Item(world, PrimitiveMesh.Cube, shared, Vector3.One);
        MeshRenderer inactive = Item(world, PrimitiveMesh.Cube, shared, Vector3.One);
        disabled.enabled = false;
        inactive.SceneObject.SetActive(false);
        // Reading Material, unlike sharedMaterial, gives this renderer its own instance, so the
        // colour change must not reach the shared material or the default one.
        b.Material.Color = Color.Red;

        (RenderBatchPlanner planner, _) = Plan(world, cull: false);

        // One batch holds a with the shared material and the other holds b with its own; the
        // disabled and inactive renderers add to neither.
        Assert.Equal(2, planner.Batches.Count);
        Assert.Equal(new Color(0.8f, 0.8f, 0.8f), Material.Default.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, a.sharedMaterial);
        Assert.All(planner.Batches, batch => Assert.Equal(1, batch.Count));

        inactive.SceneObject.SetActive(true);
        // The reactivated renderer joins a again, while the disabled one still stays out.
        Assert.Equal(2, Assert.Single(Plan(world, cull: false).Planner.Batches, x => x.Material == shared).Count);
        inactive.SceneObject.DestroyNow();
        a.SceneObject.Destroy();
        // Destroy, unlike DestroyNow, is followed by a frame here before the next plan is expected
        // to lack the object.
        world.Tick();
        Assert.Equal(new[] { b.Material }, Plan(world, cull: false).Planner.Batches.Select(x => x.Material));
    }

    [Fact]
    public void ItemsOutsideTheViewAreCulled_AndTransparentBatchesComeLast()
    {
        using var world = new TestWorld();
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f));
        var solid = new Material("solid");
        MakeCamera(world);
        Item(world, PrimitiveMesh.Cube, glass, new Vector3(0, 0, 5));
        Item(world, PrimitiveMesh.Cube, solid, new Vector3(0, 0, 5));
        // This cube lies behind the camera at z = -20, and the next one is far off to the side at
        // x = 500, so both count as culled.
        Item(world, PrimitiveMesh.Cube, solid, new Vector3(0, 0, -40));
        Item(world, PrimitiveMesh.Cube, solid, new Vector3(500, 0, 5));

        (RenderBatchPlanner planner, _) = Plan(world);

        Assert.Equal(2, planner.VisibleCount);
        Assert.Equal(2, planner.CulledCount);
        // The glass item was created first, so this order comes from transparency and not from
        // creation.
        Assert.Equal(new[] { solid, glass }, planner.Batches.Select(b => b.Material));
    }

    [Fact]
    public void BatchesCarryEachItemsWorldMatrix()
    {
        using var world = new TestWorld();
        var m = new Material("m");
        MeshRenderer r = Item(world, PrimitiveMesh.Cylinder, m, new Vector3(1, 2, 3));
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        RenderBatch batch = Assert.Single(Plan(world, cull: false).Planner.Batches);
        Assert.Equal(r.Transform.LocalToWorld, batch.Items[0]);
        // Scale leaves the translation part of the matrix alone, so the position can be read back
        // unchanged.
        Assert.Equal(new Vector3(1, 2, 3), batch.Items[0].Translation);
    }
}
