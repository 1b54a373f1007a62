/*
 * Drives Picking and TransformHandle with pixels computed from world points: Pixel projects a
 * point through the camera, and the code under test works back from that pixel. The tests can
 * therefore say in world units where the pointer is. Each test case gets a new instance, with its
 * own TestWorld and camera, and Dispose takes the world down. Width and Height only give the
 * projection a view size.
 */
using System.Numerics;
using Paddock.App;
using Paddock.Platform;

namespace Paddock.Tests.App;

/// <summary>The editor's picking and handle maths, without a window: a camera at (0, 10, -10) looking at the origin.</summary>
public sealed class EditorPointerTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly TestWorld _world = new();
    private readonly Camera _camera;

    public EditorPointerTests()
    {
        var eye = _world.Create("Eye");
        eye.Transform.Position = new Vector3(0f, 10f, -10f);
        // LookAt turns the eye from where it stands, so the position has to be set first.
        eye.Transform.LookAt(Vector3.Zero);
        _camera = eye.Add<Camera>();
    }

    public void Dispose() => _world.Dispose();

    private SceneObject Box(string name, Vector3 at, bool collider = false)
    {
        SceneObject obj = _world.Create(name);
        obj.Transform.Position = at;
        // An object gets a collider or a renderer, not both, so a test can tell which one made it
        // pickable. The collider reaches 1 unit each way from the centre.
        if (collider) obj.Add<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        else obj.Add<MeshRenderer>();
        return obj;
    }

    private Vector2 Pixel(Vector3 world) => TransformHandle.Screen(_camera, world, Width, Height);

    [Fact]
    public void A_click_picks_the_nearest_object_whose_renderer_or_collider_box_is_under_it()
    {
        SceneObject near = Box("Near", new Vector3(0f, 0f, -3f));
        // On the same line of sight, further away.
        SceneObject behind = Box("Behind", new Vector3(0f, -5f, 0.5f));
        SceneObject triggerOnly = Box("Trigger", new Vector3(4f, 0f, 0f), collider: true);
        Assert.Same(near, Pick(Pixel(near.Transform.Position)));
        // The collider spans x from 3 to 5, so 4.9 is a hit near its edge, on an object without a
        // renderer.
        Assert.Same(triggerOnly, Pick(Pixel(new Vector3(4.9f, 0f, 0f))));
        Assert.Null(Pick(Pixel(new Vector3(-6f, 0f, 6f))));
        near.SetActive(false);
        // With Near inactive the same pixel reaches Behind: seen from the camera its centre is at
        // (0, -15, 10.5), which is 1.5 times Near's (0, -10, 7).
        Assert.Same(behind, Pick(Pixel(new Vector3(0f, 0f, -3f))));
    }

    private SceneObject? Pick(Vector2 pixel) => Picking.Pick(_world.Scene, TransformHandle.RayAt(_camera, pixel, Width, Height), out _);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dragging_the_x_arrow_moves_along_x_only_and_Ctrl_snaps_to_a_quarter(bool snap)
    {
        SceneObject box = Box("Box", new Vector3(0.1f, 0f, 0f));
        var handle = new TransformHandle { Mode = HandleMode.Move };
        // This has to agree with the size TransformHandle gives its arrows, 0.16 of the camera
        // distance; otherwise the point at 0.7 of it would miss the x arrow.
        float size = Vector3.Distance(_camera.Transform.Position, box.Transform.Position) * 0.16f;
        Vector2 grab = Pixel(box.Transform.Position + VectorMath.Right * size * 0.7f);
        Assert.True(handle.TryBegin(_camera, grab, Width, Height, [box]));
        handle.Drag(_camera, Pixel(box.Transform.Position + VectorMath.Right * (size * 0.7f + 1.13f)), Width, Height, snap);
        handle.End();
        Vector3 p = box.Transform.Position;
        Assert.Equal(0f, p.Y, 4);
        Assert.Equal(0f, p.Z, 4);
        // Snapping rounds the distance moved, not the final coordinate: 1.13 becomes 1.25, so the
        // box ends at 1.35 and not at 1.25. The free drag is held to two decimals only, as it
        // passes through projected pixels.
        if (snap) Assert.Equal(0.1f + 1.25f, p.X, 4);
        else Assert.Equal(0.1f + 1.13f, p.X, 2);
    }

    [Fact]
    public void Turning_with_Ctrl_snaps_to_fifteen_degrees_and_Escape_puts_everything_back()
    {
        SceneObject box = Box("Box", Vector3.Zero);
        var handle = new TransformHandle { Mode = HandleMode.Rotate };
        float size = Vector3.Distance(_camera.Transform.Position, Vector3.Zero) * 0.16f;
        // The ring about y, grabbed at its +x point and dragged a little way round it.
        Assert.True(handle.TryBegin(_camera, Pixel(VectorMath.Right * size), Width, Height, [box]));
        // 40 degrees lies between the steps 30 and 45, so an unsnapped turn would fail the check
        // below.
        float a = float.DegreesToRadians(40f);
        handle.Drag(_camera, Pixel(new Vector3(float.Cos(a), 0f, float.Sin(a)) * size), Width, Height, snap: true);
        float yaw = box.Transform.EulerAngles.Y;
        // The IEEE remainder is taken from the nearest multiple, so a yaw of 44.999 gives about 0
        // and not 15. Zero is a multiple too, hence the second check that the box turned at all.
        Assert.Equal(0f, float.Ieee754Remainder(yaw, 15f), 2);
        Assert.NotEqual(0f, float.Ieee754Remainder(yaw, 360f), 2);
        handle.Cancel();
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
    }
}
