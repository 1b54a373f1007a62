/*
 * Runs a PuzzleManager together with a level controller through starting, ending and moving on
 * from a level. The constructor makes the map, player and UI objects and puts listening graphs on
 * the last two before any manager exists, so that no event is missed. A test then makes a
 * controller, links a manager to it with Manager, and ticks the world so that start-up builds the
 * level under the map. The map's children and the notes taken by the graphs show the outcome.
 */
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;
using Paddock.Tools;
using static Paddock.Tests.Tools.Levels.PuzzleLevelWorld;

namespace Paddock.Tests.Tools.Levels;

public sealed class PuzzleManagerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly SceneObject _map;
    private readonly SceneObject _player;
    private readonly SceneObject _ui;
    private readonly GraphProbe _heard;
    private readonly GraphProbe _uiHeard;

    public PuzzleManagerTests()
    {
        _map = _world.Create("Map");
        _player = _world.Create("Player");
        _ui = _world.Create("UI");
        _heard = Listen(_world, _player);
        _uiHeard = Listen(_world, _ui);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Fields are set while the object is inactive, and the controller gets its manager before
    /// activation, so the two are linked when start-up builds the level.
    /// </summary>
    private PuzzleManager Manager(LevelControllerPuzzle controller, bool reloadScene = true)
    {
        SceneObject obj = _world.Create("Manager");
        obj.SetActive(false);
        var manager = obj.Add<PuzzleManager>();
        manager.map = _map;
        manager.player = _player;
        manager.UiMap = _ui;
        manager.reloadScene = reloadScene;
        controller.gameCtrl = manager;
        obj.SetActive(true);
        return manager;
    }

    [Fact]
    public void StartBuildsTheCurrentLevelUnderTheMapSeedsItAndTellsThePlayer()
    {
        LevelControllerPuzzle controller = Controller(_world, LevelList(3), c => c.levelIndex = 1);
        SceneObject old = _world.Create("Old", _map);
        PuzzleManager manager = Manager(controller);
        _world.Tick();

        Assert.True(old.IsDestroyed);
        Assert.Equal(["B"], _map.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Same(_map.Transform.GetChild(0).SceneObject, manager.levelPrefab);
        // LevelList gives entry i the seed i + 1, so B at index 1 has seed 2. Equal first draws
        // also show that nothing was drawn since seeding.
        Assert.Equal(new SeededRandom(2).Next(), controller.Rand.Next());
        Assert.Equal(["LevelBuildEnd"], _heard.notes);
    }

    [Fact]
    public void DebugOpenKeepsThePlacedLevelButStillTellsThePlayerAndTheEditorBuildDoesNeither()
    {
        LevelControllerPuzzle controller = Controller(_world, LevelList(2), c => c.debugOpen = true);
        SceneObject placed = _world.Create("Placed", _map);
        Manager(controller);
        _world.Tick();
        Assert.True(placed.IsLive());
        Assert.Equal(1, _map.Transform.ChildCount);
        Assert.Equal(["LevelBuildEnd"], _heard.notes);

        // With debugOpen off, it is BuildLevelEditor itself that keeps the placed level and sends
        // no second note.
        controller.debugOpen = false;
        controller.BuildLevelEditor();
        _world.Tick();
        Assert.True(placed.IsLive());
        Assert.Single(_heard.notes);
    }

    [Theory]
    [InlineData(false, 0, "GameEnd lose")]
    [InlineData(true, 1, "GameEnd win")]
    public void GameEndAdvancesOnlyOnAWinClearsGameTypeAndTellsTheUi(bool win, int index, string heard)
    {
        LevelControllerPuzzle controller = Controller(_world, LevelList(3), c => c.deleteAll = false);
        PuzzleManager manager = Manager(controller);
        _world.Tick();
        SceneVariables.Current.Set("GameType", true);
        // Shows that the manager reads the scene variable, so the false after GameEnd means it was
        // cleared.
        Assert.True(manager.GameType);

        manager.GameEnd(win);
        Assert.Equal(index, controller.levelIndex);
        // Only a win writes the position; after a loss the key is still missing from the file.
        Assert.Equal(win, new Settings(_world.SettingsPath).Section("Test").Has("levelIndex"));
        Assert.False(manager.GameType);
        Assert.Equal([heard], _uiHeard.notes);
    }

    [Fact]
    public void GameNextBuildsTheNextLevelInPlaceWhenTheSceneIsNotReloaded()
    {
        LevelControllerPuzzle controller = Controller(_world, LevelList(3));
        PuzzleManager manager = Manager(controller, reloadScene: false);
        _world.Tick();
        // GameEnd moves the index from 0 to 1 and GameNext builds that level; B alone under the
        // map shows that A was removed.
        manager.GameEnd(true);
        manager.GameNext(true);
        _world.Tick();
        Assert.Equal(["B"], _map.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(["LevelBuildEnd", "LevelBuildEnd"], _heard.notes);
    }

    [Fact]
    public void GameNextKillsTheTweensAndReloadsTheSceneByItsBuildIndex()
    {
        int built = 0;
        _world.Engine.Scenes.SetBuildList([new SceneEntry("first", _ => { }), new SceneEntry("levels", _ => built++)]);
        // This load brings built to 1, so 2 after the tick means one reload.
        _world.Engine.Scenes.LoadNow(1);
        LevelControllerPuzzle controller = Controller(_world, LevelList(2));
        PuzzleManager manager = Manager(controller);
        _world.Tick();
        bool completed = false;
        // A 5 s tween cannot finish within one tick, so an empty tween list means it was killed,
        // and completed staying false means killing skips OnDone.
        Tween.Float(0f, 1f, 5f, _ => { }).OnDone(() => completed = true);

        manager.GameNext(false);
        _world.Tick();
        Assert.Equal(2, built);
        Assert.Equal(1, _world.Engine.Scenes.ActiveScene.BuildIndex);
        Assert.Equal(0, _world.Engine.Tweens.Count);
        Assert.False(completed);
    }

    [Fact]
    public void BadListsAreReportedAndNothingThrows()
    {
        LevelControllerPuzzle empty = Controller(_world, new List<LevelItemPuzzle>());
        Manager(empty);
        _world.Tick();
        Assert.Contains("Put some level information", _world.Errors);
        Assert.Equal(0, _map.Transform.ChildCount);
        Assert.Empty(_heard.notes);

        List<LevelItemPuzzle> levels = LevelList(3);
        levels[1].levelPrefab = null;
        LevelControllerPuzzle holed = Controller(_world, levels, c => c.levelIndex = 1);
        // The missing template is reported as the controller starts, before BuildLevel is called.
        Assert.Contains(_world.Errors, e => e.Contains("levelList[1] (\"B\") has no levelPrefab"));
        // Borrows the first controller's manager, so the missing template is what stops this
        // build.
        holed.gameCtrl = empty.gameCtrl;
        holed.BuildLevel();
        _world.Tick();
        Assert.Equal(0, _map.Transform.ChildCount);
        Assert.Empty(_heard.notes);
    }
}
