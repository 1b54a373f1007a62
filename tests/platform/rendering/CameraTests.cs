/*
 * Checks the camera's projection to pixels and back, the choice of Camera.Main, and the test of a
 * sphere against the view. MakeCamera adds a camera tagged as main unless told otherwise, and the
 * tests place or turn it through its transform. An unturned camera looks along +z; screen x grows
 * to the right, y upwards, and z holds the depth in front of the camera.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(TestWorld world, string tag = Camera.MainTag)
    {
        SceneObject o = world.Create("camera");
        o.Tag = tag;
        return o.Add<Camera>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScreenIsLeftHanded_PlusXRightPlusYUp_AndRaysRoundTrip(bool orthographic)
    {
        using var world = new TestWorld();
        Camera camera = MakeCamera(world);
        camera.orthographic = orthographic;
        camera.Transform.Position = new Vector3(0, 0, -10);

        Vector3 center = camera.WorldToScreenPoint(Vector3.Zero, 1280, 720);
        Assert.Equal(640f, center.X, 2);
        Assert.Equal(360f, center.Y, 2);
        Assert.Equal(10f, center.Z, 3);
        Vector3 right = camera.WorldToScreenPoint(new Vector3(1, 0, 0), 1280, 720);
        Vector3 up = camera.WorldToScreenPoint(new Vector3(0, 1, 0), 1280, 720);
        Assert.True(right.X > 640f && float.Abs(right.Y - 360f) < 0.01f);
        Assert.True(up.Y > 360f && float.Abs(up.X - 640f) < 0.01f);

        // A pixel alone has lost its depth, so the ray is cut with the plane z = 4 through the
        // starting point. It must come back to that point in both projections.
        var world3 = new Vector3(2.5f, -1.5f, 4f);
        Vector3 pixel = camera.WorldToScreenPoint(world3, 1280, 720);
        Ray ray = camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y), 1280, 720);
        Assert.True(ray.IntersectPlane(world3, Vector3.UnitZ, out float distance));
        Assert.True(Vector3.Distance(world3, ray.GetPoint(distance)) < 1e-3f);
    }

    [Fact]
    public void TurningTheCameraRightBringsPointsOnTheRightToTheCentre()
    {
        using var world = new TestWorld();
        Camera camera = MakeCamera(world);
        // A yaw of 90 degrees turns the view from +z to +x, so the point at x = 10 lies straight
        // ahead at depth 10.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        Vector3 p = camera.WorldToScreenPoint(new Vector3(10, 0, 0), 800, 600);
        Assert.Equal(400f, p.X, 2);
        Assert.Equal(10f, p.Z, 3);
        Assert.True(camera.WorldToScreenPoint(new Vector3(10, 0, -3), 800, 600).X > 400f, "-z lies to the right when facing +x");
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneTaggedMain()
    {
        using var world = new TestWorld();
        // Made first but without the main tag, so a choice by age alone would wrongly return it.
        MakeCamera(world, SceneObject.Untagged);
        Camera first = MakeCamera(world);
        Camera second = MakeCamera(world);
        Assert.Same(first, Camera.Main);
        first.enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.DestroyNow();
        first.enabled = true;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void SphereInViewRejectsWhatIsBehindBeyondOrBesideTheView()
    {
        using var world = new TestWorld();
        Camera camera = MakeCamera(world);
        camera.farClip = 100f;
        Matrix4x4 vp = camera.ViewProjection(1f);
        Assert.True(Camera.SphereInView(vp, new Vector3(0, 0, 50), 1f));
        Assert.False(Camera.SphereInView(vp, new Vector3(0, 0, -5), 1f));
        // The centre is 5 behind the camera, but a radius of 6 reaches z = 1 in front of it, so
        // the sphere counts as in view. With radius 1 it ends at z = -4 and is rejected.
        Assert.True(Camera.SphereInView(vp, new Vector3(0, 0, -5), 6f));
        Assert.False(Camera.SphereInView(vp, new Vector3(0, 0, 150), 1f));
        Assert.False(Camera.SphereInView(vp, new Vector3(200, 0, 50), 1f));
    }
}
