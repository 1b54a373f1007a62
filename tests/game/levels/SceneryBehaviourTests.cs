/*
 * Checks small scenery components one at a time: moving clouds, drawn circles, a collider fitted
 * to a line, bombs, sparks and the F1 scene key. Each test builds its objects in a fresh
 * TestWorld, sets the component's fields, advances frames with Tick and reads the outcome from
 * transforms, renderers, colliders or the log. Where a component reacts to being enabled, its
 * object is kept inactive until the fields are set.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Levels;

public sealed class SceneryBehaviourTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The moving axis starts at 2 and the other stands at 7, so a mix-up of the axes shows at
    /// once. Distance is the coordinate to reach, not an offset: the cloud goes from 2 to 5, not to
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CloudMoveGoesOutInUpTimeBackInDownTimeAndRepeats(bool updown)
    {
        SceneObject cloud = _world.Create("Cloud");
        cloud.Transform.LocalPosition = updown ? new Vector3(7, 2, 0) : new Vector3(2, 7, 0);
        var move = cloud.Add<CloudMove>();
        move.updown = updown;
        move.distance = 5f;
        move.upTime = 3f;
        move.downTime = 1f;
        float Along() => updown ? cloud.Transform.LocalPosition.Y : cloud.Transform.LocalPosition.X;
        float Other() => updown ? cloud.Transform.LocalPosition.X : cloud.Transform.LocalPosition.Y;

        // Each leg starts the frame after the last one ended, so a leg may run a frame or two late.
        float low = float.MaxValue, high = float.MinValue;
        // One round takes 3 s out and 1 s back. 3.5 lies half-way between 2 and 5, passed at 1.5 s
        // going out and at 3.5 s coming back; 5.5, 7.5 and 9.5 s are the same points in the later
        // rounds.
        foreach ((float at, float want) in new[] { (1.5f, 3.5f), (3f, 5f), (3.5f, 3.5f), (5.5f, 3.5f), (7.5f, 3.5f), (9.5f, 3.5f) })
        {
            // The small margin keeps rounding in the summed frame times from adding one frame too
            // many.
            while (GameTime.Time < at - 1e-4f)
            {
                _world.Tick(1, Dt);
                low = float.Min(low, Along());
                high = float.Max(high, Along());
            }
            Assert.True(float.Abs(Along() - want) < 0.25f, $"at {at} s: {Along()}, not about {want}");
        }
        Assert.Equal(2f, low, 4);
        Assert.Equal(5f, high, 4);
        Assert.Equal(7f, Other());
    }

    /// <summary>
    /// ThetaScale is the part of a full turn taken per step, so 0.01 gives 100 steps and one more,
    /// 101 points.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 3f, 101)]
    [InlineData(0.25f, 2f, 5)]
    public void DrawCircleStepsOnePastAFullTurn(float thetaScale, float radius, int points)
    {
        SceneObject ring = _world.Create("Ring");
        var circle = ring.Add<DrawCircle>();
        circle.ThetaScale = thetaScale;
        circle.radius = radius;
        _world.Tick();
        LineRenderer line = ring.Get<LineRenderer>()!;
        Assert.False(line.useWorldSpace);
        Assert.Equal(points, line.PositionCount);
        for (int i = 0; i < points; i++)
        {
            // The first point is already one step round, not at angle 0. With 0.25 and radius 2
            // the points are (0, 2), (-2, 0), (0, -2), (2, 0) and (0, 2) again.
            float angle = (i + 1) * thetaScale * 2f * float.Pi;
            Vector3 want = new(radius * float.Cos(angle), radius * float.Sin(angle), 0f);
            Assert.True(Vector3.Distance(want, line.GetPosition(i)) < 1e-3f, $"point {i}: {line.GetPosition(i)} is not {want}");
        }
        // The last point is one step past the first, so the outline closes.
        Assert.True(Vector3.Distance(line.GetPosition(0), line.GetPosition(points - 1)) < 1e-3f);
    }

    /// <summary>
    /// Adding 0, a negative number or NaN would never bring the angle to a full turn. Three frames
    /// run with update set, so the single warning also shows that it isn't repeated each frame.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void DrawCircleRefusesAStepThatWouldNeverEnd(float thetaScale)
    {
        var circle = _world.Create("Ring").Add<DrawCircle>();
        circle.ThetaScale = thetaScale;
        circle.update = true;
        _world.Tick(3);
        Assert.Equal(0, circle.PointCount);
        Assert.Single(_world.Log.Texts(LogLevel.Warning), t => t.Contains("the circle is not drawn"));
    }

    [Fact]
    public void LinerenderColliderFitsItsBoxToTheLineAndHandsTheScrollToTheMaterial()
    {
        SceneObject obj = _world.Create("Laser");
        // Inactive while it is put together, so the collider component first wakes with its line,
        // box and speed in place.
        obj.SetActive(false);
        var line = obj.Add<LineRenderer>();
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(4, 0, 0)]);
        var shared = new Material("laser");
        line.sharedMaterial = shared;
        var box = obj.Add<BoxCollider>();
        var fit = obj.Add<LinerenderCollider>();
        fit.lineRenderer = line;
        fit.collider = box;
        fit.speed = new Vector2(1.5f, -2f);
        obj.SetActive(true);
        _world.Tick();

        // The box is as long as the line, 4, and 0.2 thick, and the object moves to the line's
        // middle.
        Assert.Equal(new Vector3(4, 0.2f, 0.2f), box.size);
        Assert.Equal(new Vector3(2, 0, 0), obj.Transform.Position);
        Assert.Equal(new Vector4(1.5f, -2f, 0, 0), line.DrawMaterial.GetVector("_Speed"));
        // The speed goes into the material this line draws with; the shared one must stay
        // untouched, or other lines using it would scroll too.
        Assert.False(shared.HasProperty("_Speed"));
        Assert.Equal(3f, line.ScrollOffset(2f));

        // The line now runs along z, yet its length still lands in the box's x size. BackToNormal
        // then brings back the earlier end point and refits the box.
        line.SetPosition(1, new Vector3(0, 0, 6));
        fit.BakeCollider();
        Assert.Equal(new Vector3(6, 0.2f, 0.2f), box.size);
        fit.BackToNormal();
        Assert.Equal(new Vector3(4, 0, 0), line.GetPosition(1));
        Assert.Equal(new Vector3(4, 0.2f, 0.2f), box.size);
    }

    [Fact]
    public void ABombShowsItsBodyWhenEnabledAndAtItsEndHidesItAndStopsTheNearestCollider()
    {
        // The only collider sits on the parent, so BombEnd has to look upward from the bomb to
        // find it.
        SceneObject holder = _world.Create("Holder");
        var holderBox = holder.Add<BoxCollider>();
        SceneObject bombObject = _world.Create("Bomb", holder);
        bombObject.SetActive(false);
        bombObject.Transform.LocalPosition = new Vector3(1, 2, 3);
        SceneObject body = _world.Create("Body", bombObject);
        body.SetActive(false);
        var bomb = bombObject.Add<BombParticle>();
        bomb.bomb = body;
        bombObject.SetActive(true);
        Assert.True(body.ActiveSelf);
        Assert.Equal(Vector3.Zero, bombObject.Transform.LocalPosition);

        bomb.BombEnd();
        Assert.Contains("bomb end", _world.Log.Texts(LogLevel.Debug));
        Assert.False(body.ActiveSelf);
        Assert.False(holderBox.enabled);
    }

    [Fact]
    public void StyliseBombPlaysItsSparks()
    {
        SceneObject obj = _world.Create("Explosion");
        var sparks = obj.Add<ParticleEffect>();
        // Without this the effect could start by itself, and the zero count before StartExplosion
        // would not hold.
        sparks.playOnStart = false;
        sparks.looping = false;
        sparks.bursts = [new ParticleBurst { count = 20 }];
        var stylise = obj.Add<StyliseBomb>();
        stylise.sparkParticles = sparks;
        _world.Tick();
        Assert.Equal(0, sparks.ParticleCount);
        stylise.StartExplosion();
        _world.Tick();
        Assert.Equal(20, sparks.ParticleCount);
    }

    [Fact]
    public void F1LoadsTheFirstSceneOfTheBuildList()
    {
        var loaded = new List<string>();
        _world.Engine.Scenes.SetBuildList([
            new SceneEntry("first", _ => loaded.Add("first")),
            new SceneEntry("second", s => { loaded.Add("second"); new SceneObject("Keys").Add<BuildManager>(); }),
        ]);
        // Starts in the second scene, so that a load of "first" can only come from the key; two
        // frames pass without it to show that nothing else triggers the load.
        _world.Engine.Scenes.LoadNow(1);
        _world.Tick(2);
        Assert.Equal(["second"], loaded);
        _world.Input.HoldKey(Key.F1);
        _world.Tick();
        Assert.Equal(["second", "first"], loaded);
        Assert.Equal("first", _world.Engine.Scenes.ActiveScene.Name);
    }
}
