/*
 * Checks where ObstacleGenerator puts obstacles on a runway, how it turns them and how a rebuild
 * clears them. Both generators sit on one scene object, but the runway one builds nothing here:
 * OnePiece writes its Points by hand, so the lane markers stand at known places. Each test then
 * calls Generate and reads the placed children through Container. OnePiece has to run before
 * Generate, which takes its positions from those markers.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Game.Levels;

public sealed class ObstacleGeneratorTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly RunwayGenerator _runway;
    private readonly ObstacleGenerator _generator;

    public ObstacleGeneratorTests()
    {
        SceneObject game = _world.Create("Game");
        _runway = game.Add<RunwayGenerator>();
        _generator = game.Add<ObstacleGenerator>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up again on each read, because a rebuild replaces the container; a test that needs
    /// the old one must keep it in a local first.
    /// </summary>
    private Transform Container => _generator.Transform.Find(ObstacleGenerator.TileName)!;

    // One piece whose three lane markers stand where the case needs them.
    private void OnePiece(float left, float center, float right, float z = 10f)
    {
        SceneObject Marker(string name, float x)
        {
            SceneObject m = _world.Create(name);
            m.Transform.Position = new Vector3(x, 1f, z);
            return m;
        }
        // Replaces the whole list, so a second call moves the lanes; the earlier markers stay in
        // the world, but Points no longer refers to them.
        _runway.Points = [new Points { left = [Marker("left", left)], center = [Marker("center", center)], right = [Marker("right", right)] }];
    }

    private static ObstacleItem Item(ObstacleSettingSimple simple, Template? template = null) =>
        new() { obj = template ?? LevelPieces.Plain("rock"), setting = new ObstacleSetting { simple = simple } };

    private static LevelItem Level(int seed, params ObstacleItem[] items) => new() { map = new Runway { length = 1, seed = seed }, obstacleSetting = items.ToList() };

    /// <summary>
    /// A side obstacle moves toward the middle by half its width: marker -3 with width 2 gives -3 +
    /// 1 = -2, and marker 3 gives 2. In the center lane 0 and 0.5 stay put, while -0.5 comes out at
    /// 0.5.
    /// </summary>
    [Theory]
    [InlineData(ObstaclePosition.Left, -3f, 2f, -2f)]
    [InlineData(ObstaclePosition.Right, 3f, 2f, 2f)]
    [InlineData(ObstaclePosition.Center, 0f, 5f, 0f)]
    [InlineData(ObstaclePosition.Center, 0.5f, 2f, 0.5f)]
    [InlineData(ObstaclePosition.Center, -0.5f, 2f, 0.5f)]
    public void TheSimpleFilterStandsOnTheLaneMarker_PulledInByHalfItsWidth(ObstaclePosition lane, float markerX, float wide, float expectedX)
    {
        // The lanes not under test get markers elsewhere, so reading the wrong lane yields a wrong
        // x.
        OnePiece(left: lane == ObstaclePosition.Left ? markerX : -9f, center: lane == ObstaclePosition.Center ? markerX : 0f, right: lane == ObstaclePosition.Right ? markerX : 9f);
        _generator.Generate(Level(0, Item(new ObstacleSettingSimple { index = 0, postion = lane, wide = wide, offset = new Vector3(0, 0.5f, 0) })), _runway, editor: true);

        Transform obstacle = Assert.Single(Container.Children);
        // The marker's height 1 plus the offset's 0.5 gives 1.5; z is the marker's own 10.
        Assert.Equal(new Vector3(expectedX, 1.5f, 10f), obstacle.Position);
        Assert.True(obstacle.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The center marker stands at (0, 1, 0), so x and z are the drawn shift itself, and y shows
    /// that the height is left alone.
    /// </summary>
    [Fact]
    public void ARandomSpotComesFromTheSeedSum_AndIsTheSameOnEveryBuild()
    {
        _runway.runWayWide = 7f;
        OnePiece(-2f, 0f, 2f, z: 0f);
        ObstacleItem item = Item(new ObstacleSettingSimple { index = 0, postion = ObstaclePosition.Random });
        // The setting's index is 0 here, so the level's seed carries the sum 103.
        LevelItem level = Level(103, item);
        _generator.Generate(level, _runway, editor: true);
        Vector3 first = Container.GetChild(0).Position;
        Assert.Equal(0.2524f, first.X, 0.0001f);
        Assert.Equal(-3.2239f, first.Z, 0.0001f);
        Assert.Equal(1f, first.Y);
        // The same point and seed give the same spot in a direct call, so the draw carries no
        // state over from earlier ones.
        Assert.Equal(first, _generator.PointToRandom(new Vector3(0, 1, 0), 103));

        _generator.Generate(level, _runway, editor: true);
        // Single also shows that the rebuild removed the first obstacle instead of adding a
        // second.
        Assert.Equal(first, Assert.Single(Container.Children).Position);
    }

    /// <summary>
    /// Both items share one tilted template. Flip replaces its rotation with a plain half turn, so
    /// the result is (0, 180, 0) and not (20, 210, 40); without flip the tilt is kept.
    /// </summary>
    [Fact]
    public void FlipTurnsTheObstacleRound_WhateverTheTemplateRotation()
    {
        OnePiece(-2f, 0f, 2f);
        Template tilted = LevelPieces.Plain("rock");
        tilted.Root.Transform.LocalEulerAngles = new Vector3(20, 30, 40);
        _generator.Generate(Level(0, Item(new ObstacleSettingSimple { flip = true }, tilted), Item(new ObstacleSettingSimple(), tilted)), _runway, editor: true);

        Assert.Equal(new Vector3(0, 180, 0), RoundAngles(Container.GetChild(0).LocalEulerAngles));
        Assert.Equal(new Vector3(20, 30, 40), RoundAngles(Container.GetChild(1).LocalEulerAngles));
    }

    /// <summary>
    /// Rounds before taking the remainder, so an angle such as 359.999 becomes 360 and then 0, and
    /// compares equal to 0.
    /// </summary>
    private static Vector3 RoundAngles(Vector3 v) => new(float.Round(v.X, 2) % 360f, float.Round(v.Y, 2) % 360f, float.Round(v.Z, 2) % 360f);

    private sealed class Counter : Component, INumberObstacle
    {
        /// <summary>
        /// Stays null until the generator calls in, which tells a missing call from one that passes
        /// zeros.
        /// </summary>
        public (int count, float distance)? Passed;

        public void ObstaclePassNumber(int count, float distance, ObstacleSettingNumber obstacleSettingNumber) => Passed = (count, distance);
    }

    /// <summary>
    /// The three items cover an obstacle that takes the figures, one with no component to take
    /// them, and one without a template.
    /// </summary>
    [Fact]
    public void TheNumberFilterPlacesLikeTheSimpleOne_AndHandsItsFiguresToTheObstacle()
    {
        OnePiece(-3f, 0f, 3f);
        Template counting = LevelPieces.Plain("counting");
        counting.Root.AddInstance(new Counter());
        var number = new ObstacleSettingNumber { postion = ObstaclePosition.Left, wide = 2f, count = 4, distance = 1.5f };
        var items = new List<ObstacleItem>
        {
            new() { obj = counting, setting = new ObstacleSetting { filterType = ObstacleSetting.FilterType.Number, number = number } },
            new() { obj = LevelPieces.Plain("plain"), setting = new ObstacleSetting { filterType = ObstacleSetting.FilterType.Number, number = number } },
            new() { obj = null, setting = new ObstacleSetting() },
        };
        _generator.Generate(new LevelItem { obstacleSetting = items }, _runway, editor: true);

        // The item without a template is skipped, while the plain one is placed although nothing
        // on it receives the count.
        Assert.Equal(2, Container.ChildCount);
        Assert.Equal((4, 1.5f), Container.GetChild(0).SceneObject.Get<Counter>()!.Passed);
        Assert.Equal(new Vector3(-2f, 1f, 10f), Container.GetChild(0).Position);
        Assert.Equal(new Vector3(-2f, 1f, 10f), Container.GetChild(1).Position);
    }

    [Fact]
    public void AtRunTimeObstaclesComeFromThePool_AndARebuildGivesThemBack()
    {
        var pool = _world.Create("Pool").Add<DictPool>();
        OnePiece(-3f, 0f, 3f);
        Template rock = LevelPieces.Plain("rock");
        LevelItem level = Level(0, Item(new ObstacleSettingSimple { postion = ObstaclePosition.Left }, rock), Item(new ObstacleSettingSimple { postion = ObstaclePosition.Right }, rock));
        _generator.Generate(level, _runway, editor: false);
        // Kept before the rebuild, since Container would afterwards find the new one.
        Transform firstContainer = Container;
        SceneObject[] first = firstContainer.Children.Select(c => c.SceneObject).ToArray();

        // Move the lanes: the rebuild must place the reused obstacles anew.
        OnePiece(-1f, 0f, 1f);
        _generator.Generate(level, _runway, editor: false);
        // The run-time rebuild gets a frame to finish before the old container is checked for
        // destruction.
        _world.Tick();

        Assert.True(firstContainer.SceneObject.IsDestroyed);
        SceneObject[] second = Container.Children.Select(c => c.SceneObject).ToArray();
        // Compares the same instances without regard to order, as the pool need not hand them back
        // in the order they came.
        Assert.Equal(first.OrderBy(o => o.GetHashCode()), second.OrderBy(o => o.GetHashCode()));
        Assert.All(second, o => Assert.True(o.ActiveSelf));
        Assert.Equal([-1f, 1f], second.Select(o => o.Transform.Position.X).Order());
        // Both rocks went through the pool and were taken out again, so nothing is left waiting
        // under their name.
        Assert.Empty(pool.GetRecycle("rock"));
    }
}
