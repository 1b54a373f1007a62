/*
 * Tests LevelController: which level index it holds and stores, and how it builds a level from a
 * runway, obstacles and a game manager. Controller makes an inactive object, fills in the flags
 * and levels, runs the test's own set-up and only then switches the object on. Settings belong to
 * the test's world, so a controller can read what was stored there before it was made. Levels that
 * can't be built are reported as errors, which the tests read from the world, and not as
 * exceptions.
 */
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.Game.Levels;

public sealed class LevelControllerTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// xUnit makes a new instance for every test case and disposes it afterwards, so no case sees
    /// another's world.
    /// </summary>
    public void Dispose() => _world.Dispose();

    // The flags are read by the creation hook, so the controller is set up on an inactive object.
    private LevelController Controller(bool deleteAll, int levels = 5, Action<LevelController>? setUp = null)
    {
        SceneObject obj = _world.Create("Levels");
        obj.SetActive(false);
        var controller = obj.Add<LevelController>();
        controller.DeleteAll = deleteAll;
        // Level i has the seed i and a runway of two pieces, numbers the tests below rely on.
        for (int i = 0; i < levels; i++) controller.levelList.Add(new LevelItem { levelname = $"L{i}", map = new Runway { length = 2, seed = i } });
        setUp?.Invoke(controller);
        obj.SetActive(true);
        return controller;
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 4)]
    public void LevelUpOnTheLastLevelWrapsOrStays_AndStoresTheIndex(bool loop, bool passOne, int expected)
    {
        LevelController controller = Controller(deleteAll: true, setUp: c =>
        {
            c.LoopLevel = loop;
            c.PassLevelOne = passOne;
            // Index 4 is the last of five. Looping goes to 0, or to 1 when level one is passed
            // over; without looping the index stays at 4 even with PassLevelOne set.
            c.levelIndex = 4;
        });
        Assert.Equal(expected, controller.LevelUp());
        Assert.Equal(expected, controller.levelIndex);
        // -1 is no expected index, so a key that was never written fails the check.
        Assert.Equal(expected, _world.Engine.Settings.Section("Test").Get(LevelController.LevelIndexKey, -1));
    }

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void TheStoredIndexIsReadUnlessEverythingIsWiped(int stored, int expected)
    {
        // A negative stored index is raised to 0; one within the list is taken as it is.
        _world.Engine.Settings.Section("Test").Set(LevelController.LevelIndexKey, stored);
        _world.Engine.Settings.Set("other", 7);
        LevelController reading = Controller(deleteAll: false);
        Assert.Equal(expected, reading.levelIndex);
        Assert.Same(LevelController.instance, reading);

        // With the wipe on, the stored value is dropped and the index set on the controller, 2,
        // stands.
        LevelController wiping = Controller(deleteAll: true, setUp: c => c.levelIndex = 2);
        Assert.Equal(2, wiping.levelIndex);
        // The wipe is the scene's own section; other keys are another scene's or the player's.
        Assert.Equal(["other"], _world.Engine.Settings.Keys);
    }

    [Fact]
    public void BuildLevelNeedsLevelsAndAGenerator()
    {
        // The levels are looked for first: an empty list reports only its own error, though the
        // generator is missing too.
        Controller(deleteAll: true, levels: 0).BuildLevel();
        Controller(deleteAll: true).BuildLevel();
        Assert.Equal(["Put some level information", "No RunwayGenerator"], _world.Errors);
    }

    [Fact]
    public void BuildLevelSeedsTheLevelGenerator_LaysRunwayThenObstacles_AndRecordsTheLevel()
    {
        SceneObject scene = _world.Create("Game");
        var runway = scene.Add<RunwayGenerator>();
        runway.allRunwayItems.Add(LevelPieces.Item(LevelPieces.Straight("p0")));
        var obstacles = scene.Add<ObstacleGenerator>();
        var manager = scene.Add<MapManager>();
        LevelController controller = Controller(deleteAll: true, setUp: c =>
        {
            c.map = runway;
            c.obstacleCtrl = obstacles;
            c.gameCtrl = manager;
            c.levelIndex = 3;
            // Index 1 is the second and last of the two pieces, so it is just within range.
            c.levelList[3].obstacleSetting.Add(new ObstacleItem { obj = LevelPieces.Plain("rock"), setting = new ObstacleSetting { simple = new ObstacleSettingSimple { index = 1 } } });
        });
        controller.BuildLevelEditor();

        var expected = new SeededRandom(3);
        // The first draw after building equals the first of a fresh generator with seed 3, so the
        // level's generator is handed over undrawn. Both advance by one here, which keeps them in
        // step for the ranged draw at the end.
        Assert.Equal(expected.Next(), controller.Rand.Next());
        Assert.Equal(2, runway.Points.Count);
        Assert.Single(scene.Transform.Find(ObstacleGenerator.TileName)!.Children);
        Assert.Same(controller.levelList[3], manager.NowLevel);
        Assert.Same(runway, manager.CurrentMap);
        // Draws given no generator take the level's.
        Assert.Equal(expected.Next(0, 100), Helper.Common.RandomSeed(0, 100, null));
    }

    [Fact]
    public void AnObstacleOnAPieceTheRunwayDoesNotHaveRefusesTheWholeLevel()
    {
        SceneObject scene = _world.Create("Game");
        var runway = scene.Add<RunwayGenerator>();
        runway.allRunwayItems.Add(LevelPieces.Item(LevelPieces.Straight("p0")));
        var obstacles = scene.Add<ObstacleGenerator>();
        LevelController controller = Controller(deleteAll: true, setUp: c =>
        {
            c.map = runway;
            c.obstacleCtrl = obstacles;
            c.levelList[0].obstacleSetting.Add(new ObstacleItem { obj = LevelPieces.Plain("rock"), setting = new ObstacleSetting { simple = new ObstacleSettingSimple { index = 2 } } });
        });
        controller.BuildLevel();

        string error = Assert.Single(_world.Errors);
        Assert.Equal("Level 0 (\"L0\") not built: obstacleSetting[0].setting.simple.index is 2, but the runway places 2 pieces (0 to 1)", error);
        // A refused level leaves neither runway points nor an obstacle container, so nothing
        // half-built remains.
        Assert.Empty(runway.Points);
        Assert.Null(scene.Transform.Find(ObstacleGenerator.TileName));
    }

    [Fact]
    public void TheManagerBuildsAtStart_StartsASecondLater_AndReportsStartAndEnd()
    {
        SceneObject scene = _world.Create("Game");
        var runway = scene.Add<RunwayGenerator>();
        runway.allRunwayItems.Add(LevelPieces.Item(LevelPieces.Straight("p0")));
        var manager = scene.Add<MapManager>();
        // The test never calls BuildLevel itself; the first tick starts the manager, which has the
        // level built.
        Controller(deleteAll: true, setUp: c => { c.map = runway; c.gameCtrl = manager; });
        var reports = new List<bool>();
        manager.gameType.AddListener(reports.Add);

        _world.Tick();
        Assert.Equal(2, runway.Points.Count);
        Assert.False(manager.Running);
        // The start comes a second after the build, and the extra 0.05 s keeps the check clear of
        // the exact moment.
        _world.TickSeconds(1.05f);
        Assert.True(manager.Running);
        manager.GameEnd();
        Assert.Equal([true, false], reports);
        Assert.False(manager.Running);
    }

    [Fact]
    public void APathManagerKeepsNoRecordOfTheBuild()
    {
        var manager = _world.Create("Game").Add<PathManager>();
        // The build is reported directly, without a controller, and unlike MapManager this manager
        // leaves both properties null.
        manager.GameBuild(new LevelItem(), _world.Create("Runway").Add<RunwayGenerator>(), editor: false);
        Assert.Null(manager.NowLevel);
        Assert.Null(manager.CurrentMap);
    }
}
