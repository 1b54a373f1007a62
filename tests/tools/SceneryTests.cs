/*
 * Runs the scene behaviours FloatingStuff, RotateSelf and UiLookAtCamera frame by frame and reads
 * their fields and transforms back. The world is a field, and xUnit builds a new instance of the
 * class for each test case, so no scene object carries over. Components are set up on an inactive
 * object, which is then activated before time is stepped.
 */
using System.Numerics;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class SceneryTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second. The frame counts in the RotateSelf test depend on this step.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private T Make<T>(Action<T> setUp, Vector3 position = default) where T : Component, new()
    {
        SceneObject obj = _world.Create(typeof(T).Name);
        // Kept inactive until setUp has run and the position is set, so the component becomes
        // active with its final values.
        obj.SetActive(false);
        obj.Transform.Position = position;
        T component = obj.Add<T>();
        setUp(component);
        obj.SetActive(true);
        return component;
    }

    [Theory]
    [InlineData(1f, 3f)]
    [InlineData(2f, 8f)]
    public void FloatingStuffCrossesBothLimitsAndTurnsBackEachTime(float distance, float speed)
    {
        FloatingStuff bob = Make<FloatingStuff>(f =>
        {
            f.upDownDistance = distance;
            f.upDownSpeed = speed;
        }, new Vector3(0, 2, 0));
        float low = float.MaxValue, high = float.MinValue;
        int turns = 0;
        bool rising = true;
        // Twenty seconds of frames, long enough for at least four changes of direction.
        for (int i = 0; i < 60 * 20; i++)
        {
            _world.Tick(1, Dt);
            float y = bob.Transform.LocalPosition.Y;
            low = float.Min(low, y);
            high = float.Max(high, y);
            if (bob.upDown != rising) turns++;
            rising = bob.upDown;
        }
        Assert.Equal(2f, bob.oldY);
        // The eased approach aims 0.1 past each limit, so it reaches the limit and turns (an approach aimed
        // at the limit itself would never turn); the frame that turns already moves back.
        Assert.True(turns >= 4, $"only {turns} turns");
        // The motion runs from the start height up to start plus distance, not evenly around the
        // start. With distance 1 the top lies between 2.9 and 3.1 and the bottom between 1.9 and
        // 2.1.
        Assert.InRange(high, 2f + distance - 0.1f, 2f + distance + 0.1f);
        Assert.InRange(low, 2f - 0.1f, 2f + 0.1f);
    }

    [Fact]
    public void FloatingStuffWithoutDistanceOnlyTurns()
    {
        FloatingStuff bob = Make<FloatingStuff>(f =>
        {
            f.upDownSpeed = 5f;
            f.rotationSpeed = 90f;
        }, new Vector3(0, 1, 0));
        _world.TickSeconds(1f, Dt);
        // With no distance the height must stay exactly 1 in spite of the vertical speed.
        Assert.Equal(1f, bob.Transform.Position.Y);
        Assert.Equal(90f, Angles.Wrap360(bob.Transform.EulerAngles.Y), 2);
    }

    [Fact]
    public void RotateSelfSpinsUpAndSlowsDownOverSlowTimePlusOneSecondsAtSixtyFps()
    {
        RotateSelf spin = Make<RotateSelf>(r => r.aroundSelf = true, new Vector3(3, 0, 0));
        spin.TimeUpdate(3);
        Assert.False(spin.running);
        spin.TimeUpdate(5);
        Assert.True(spin.running);
        // The speed gained per frame: 20 spread over 240 frames, which is four seconds at 60 per
        // second.
        Assert.Equal(20f / 240f, spin.addSpeed, 6);

        // After 239 frames the speed is about 19.92. Two more pass the 240th with room for
        // rounding, and the exact 20 shows that the speed is held at its maximum.
        _world.Tick(239, Dt);
        Assert.True(spin.speed < 20f);
        _world.Tick(2, Dt);
        Assert.Equal(20f, spin.speed);
        Assert.Equal(new Vector3(3, 0, 0), spin.Transform.Position);

        spin.TimeUpdate(2);
        // 238 steps down from 20 leave about 0.17. Three more would go below zero, so the exact 0
        // shows that slowing stops there.
        _world.Tick(238, Dt);
        Assert.True(spin.speed > 0f);
        _world.Tick(3, Dt);
        Assert.Equal(0f, spin.speed);
        Quaternion still = spin.Transform.Rotation;
        _world.Tick(10, Dt);
        Assert.Equal(still, spin.Transform.Rotation);
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void RotateSelfTurnsAboutTheWorldOriginAndClockwiseFlipsTheSense(bool clockwise, float zSign)
    {
        RotateSelf spin = Make<RotateSelf>(r =>
        {
            // Starts at full speed to skip the build-up, so one second at 90 degrees per second is
            // exactly a quarter turn.
            r.running = true;
            r.speed = 90f;
            r.maxSpeed = 90f;
            r.clockwise = clockwise;
        }, new Vector3(2, 0, 0));
        _world.TickSeconds(1f, Dt);
        // A quarter turn about world up carries (2, 0, 0) to (0, 0, ∓2).
        Assert.Equal(0f, spin.Transform.Position.X, 3);
        Assert.Equal(2f * zSign, spin.Transform.Position.Z, 3);
    }

    [Theory]
    [InlineData(true, 30f, 30f)]
    [InlineData(true, 0f, 0f)]
    public void UiLookAtCameraHoldsItsWorldOrientationWhileTheParentTurns(bool relative, float pitch, float expectedPitch)
    {
        SceneObject parent = _world.Create("Parent");
        SceneObject label = _world.Create("Label", parent);
        label.SetActive(false);
        var look = label.Add<UiLookAtCamera>();
        look.m_UseRelativeRotation = relative;
        look.x = pitch;
        label.SetActive(true);
        _world.Tick();
        parent.Transform.Rotation = Angles.FromEuler(0, 70, 10);
        // The parent has turned since the last frame, so this tick must restore the label's world
        // rotation and cancel the 70 and 10 degrees it inherited.
        _world.Tick();
        // Compared by angle, because rounding differs and a quaternion and its negative are the
        // same rotation.
        Assert.True(Angles.Angle(Angles.FromEuler(expectedPitch, 0, 0), label.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void UiLookAtCameraSwitchedOffLeavesTheLabelToItsParent()
    {
        SceneObject parent = _world.Create("Parent");
        SceneObject label = _world.Create("Label", parent);
        label.Add<UiLookAtCamera>().m_UseRelativeRotation = false;
        _world.Tick();
        parent.Transform.Rotation = Angles.FromEuler(0, 70, 0);
        _world.Tick();
        // Exact equality holds because the label has no rotation of its own to add.
        Assert.Equal(parent.Transform.Rotation, label.Transform.Rotation);
    }
}
