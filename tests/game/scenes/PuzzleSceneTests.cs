/*
 * Runs the puzzle scene in a headless world, steering the keeper with arrow keys and answering end
 * pages with clicks or keys. A test that starts on a later level writes the zero-based levelIndex
 * into the settings first, because LoadPuzzle opens the level stored there. WalkThrough and Steer
 * turn target points into held keys, and the small lookup properties read the keeper, the level
 * and the HUD afresh from the live scene. Worlds are collected in a list, so a test can open a
 * second one on the same settings file and still have both disposed.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Paddock.Game;
using Paddock.Platform;
using Paddock.Tools;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Game.Scenes;

/// <summary>Plays the puzzle scene headless with scripted keys and pointer clicks, as a player would.</summary>
public sealed class PuzzleSceneTests : IDisposable
{
    /// <summary>
    /// Sixty frames make a second, so a limit written as 60 * 20 is twenty seconds of play.
    /// </summary>
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Owns each world a test opens. The restart test replaces _world, and without this list the
    /// first world would never be disposed.
    /// </summary>
    private readonly List<TestWorld> _worlds = new();
    private TestWorld _world;

    public PuzzleSceneTests() => _world = NewWorld();

    public void Dispose()
    {
        // These events are static and outlive the world, so listeners left on them would still be
        // called in the next test.
        EventManager.SpendMoney.RemoveAllListeners();
        EventManager.ThrowGoldTo.RemoveAllListeners();
        EventManager.BrokeGold.RemoveAllListeners();
        foreach (TestWorld world in _worlds) world.Dispose();
    }

    /// <summary>
    /// Passing the settings path of an earlier world continues its saved progress; with null the
    /// choice of path is left to TestWorld. The scenes are registered here because LoadPuzzle looks
    /// the puzzle scene up by name.
    /// </summary>
    private TestWorld NewWorld(string? settingsPath = null)
    {
        var world = new TestWorld(settingsPath: settingsPath);
        _worlds.Add(world);
        SceneContent.RegisterAll(world.Engine);
        return world;
    }

    private void LoadPuzzle()
    {
        // More than one engine can be alive in a test, so the one about to be played is made
        // current before its scene loads.
        _world.Engine.MakeCurrent();
        int index = _world.Engine.Scenes.IndexOf("puzzle");
        Assert.True(index >= 0, "the scene list has no puzzle scene");
        Assert.True(_world.Engine.Scenes.LoadNow(index), _world.Engine.Scenes.LastLoadError);
        _world.Tick(2, Dt);
    }

    /// <summary>
    /// Looked up on each use, since going on from an end page reloads the scene and a stored
    /// Transform would belong to the old one.
    /// </summary>
    private Transform Keeper => _world.Engine.Scenes.Find("Player/Character")!.Transform;

    /// <summary>
    /// Needs a level under Map. The test with bad level lists checks ChildCount instead where no
    /// level is built.
    /// </summary>
    private string CurrentLevel => _world.Engine.Scenes.Find("Map")!.Transform.GetChild(0).SceneObject.Name;

    private string Hud => _world.Engine.Scenes.Find("UI/LevelName")!.Get<TextLabel>()!.text;

    /// <summary>
    /// ActiveInHierarchy also takes the parents into account, so a page under a switched-off UI
    /// does not count as shown.
    /// </summary>
    private bool PageShown(string page) => _world.Engine.Scenes.Find("UI/" + page)!.ActiveInHierarchy;

    /// <summary>Holds the arrow keys towards each point in turn, as a player steering with the keyboard.</summary>
    private void WalkThrough(params (float X, float Z)[] points)
    {
        // Each leg is steered straight at its point with no path finding, so the points themselves
        // must lead round walls and hazards. A leg has twenty seconds before the test fails with
        // the keeper's position.
        foreach ((float x, float z) in points)
        {
            bool reached = _world.TickUntil(() => Steer(new Vector3(x, 0, z)), maxFrames: 60 * 20, dt: Dt);
            _world.Input.ReleaseAll();
            Assert.True(reached, $"the keeper did not reach ({x}, {z}); it is at {Keeper.Position} in {CurrentLevel}");
        }
    }

    /// <summary>
    /// Decides the keys for one frame and returns true, with no key held, once the keeper is within
    /// 0.2 of the target on both X and Z; height is ignored. From (0, -1.5) to (1.5, 1.5) the
    /// difference is (1.5, 3), so Right and Up are held; when X is within 0.1, Up alone remains. As
    /// the 0.1 dead band is narrower than the 0.2 arrival range, a keeper that has not arrived
    /// always gets at least one key.
    /// </summary>
    private bool Steer(Vector3 target)
    {
        Vector3 delta = target - Keeper.Position;
        _world.Input.ReleaseAll();
        if (float.Abs(delta.X) <= 0.2f && float.Abs(delta.Z) <= 0.2f) return true;
        if (delta.X > 0.1f) _world.Input.HoldKey(Key.Right);
        if (delta.X < -0.1f) _world.Input.HoldKey(Key.Left);
        if (delta.Z > 0.1f) _world.Input.HoldKey(Key.Up);
        if (delta.Z < -0.1f) _world.Input.HoldKey(Key.Down);
        return false;
    }

    /// <summary>Clicks the button of an end page with the pointer, at its place on the 1280 x 720 screen.</summary>
    private void ClickEndButton(string page)
    {
        Assert.True(_world.TickUntil(() => PageShown(page), maxFrames: 300, dt: Dt), $"the {page} page did not open");
        var button = new Vector2(640, 302);
        // Press and release fall in different frames, as in an ordinary click; the three frames
        // after it give the next level time to load.
        _world.Input.PressPointer(button);
        _world.Tick(1, Dt);
        _world.Input.ReleasePointer();
        _world.Tick(3, Dt);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.GamepadA)]
    public void AnEndPagesButtonTakesEnterOrTheGamepadsA(Key key)
    {
        LoadPuzzle();
        WalkThrough((0, -1.5f), (1.5f, 1.5f), (0, 4.5f));
        Assert.True(_world.TickUntil(() => PageShown("Cleared"), maxFrames: 300, dt: Dt));
        _world.Input.ReleaseAll();
        // These frames, with no key down, show that the page waits: the level is still the first
        // one, so the change below comes from the key under test.
        _world.Tick(3, Dt);
        Assert.Equal("Level 1", CurrentLevel);
        _world.Input.HoldKey(key);
        _world.Tick(1, Dt);
        _world.Input.ReleaseKey(key);
        _world.Tick(3, Dt);
        Assert.Equal("Level 2", CurrentLevel);
    }

    [Fact]
    public void TwoLevelsWonALossRetriedAndARestartOpensTheLevelReached()
    {
        LoadPuzzle();
        Assert.Equal("Level 1", CurrentLevel);
        Assert.Equal("Level 1: First steps", Hud);

        WalkThrough((0, -1.5f), (1.5f, 1.5f), (0, 4.5f));
        Assert.True(_world.TickUntil(() => PageShown("Cleared"), maxFrames: 60, dt: Dt));
        // The won level stays on the HUD until the next one is built, though the index has moved on.
        Assert.Equal("Level 1: First steps", Hud);
        ClickEndButton("Cleared");
        Assert.Equal("Level 2", CurrentLevel);
        Assert.Equal("Level 2: Gold rush", Hud);
        // Read back through a new Settings object, so the value comes from the saved file. Index 1
        // means Level 2.
        Assert.Equal(1, new Settings(_world.SettingsPath).Section("puzzle").Get("levelIndex"));

        WalkThrough((-3, -4), (-3, -2), (0, 0), (3, -1), (3, -2), (4.5f, -1), (4.5f, 4), (3.5f, 4), (-3.5f, 4), (0, 5.5f));
        ClickEndButton("Cleared");
        Assert.Equal("Level 3", CurrentLevel);

        // Straight into the big spinning bar.
        PlayerBody body = Keeper.SceneObject.Get<PlayerBody>()!;
        // The result is dropped on purpose: the bar may hit the keeper on the way or only after it
        // has arrived. The second wait gives the bar ten more seconds to come round to a keeper
        // standing there.
        _world.TickUntil(() => Steer(new Vector3(0, 0, 0.5f)) || body.CurrentState == PlayerType.Dead, maxFrames: 60 * 20, dt: Dt);
        _world.Input.ReleaseAll();
        Assert.True(_world.TickUntil(() => body.CurrentState == PlayerType.Dead, maxFrames: 60 * 10, dt: Dt), "the spinning bar never knocked the keeper out");
        ClickEndButton("Lost");
        Assert.Equal("Level 3", CurrentLevel);
        Assert.Equal("Level 3: Spinning bars", Hud);
        Assert.False(PageShown("Lost"));
        // A loss must not move the progress, so the index is still that of Level 3.
        Assert.Equal(2, new Settings(_world.SettingsPath).Section("puzzle").Get("levelIndex"));

        Assert.Empty(_world.Errors);

        // Quit and start again on the same settings file.
        _world = NewWorld(_world.SettingsPath);
        // Makes the second world's engine current; the first world stays alive until Dispose.
        LoadPuzzle();
        Assert.Equal("Level 3", CurrentLevel);
        Assert.Equal("Level 3: Spinning bars", Hud);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void TheGauntletsBombsBlockTheWayUntilTheyBurstIntoSparks()
    {
        _world.Engine.Settings.Section("puzzle").Set("levelIndex", 6);
        LoadPuzzle();
        SceneObject bomb = _world.Engine.Scenes.Find("Map/Level 7/Hazards/Bomb")!;
        BoxCollider blocker = bomb.Get<BoxCollider>()!;
        ParticleEffect sparks = bomb.Transform.Find("Charge/Sparks")!.SceneObject.Get<ParticleEffect>()!;
        Assert.Equal(new Vector3(-2.5f, 0, -7.5f), bomb.Transform.Position);
        Assert.True(blocker.enabled);
        Assert.Equal(0, sparks.ParticleCount);

        // Brackets the burst between 4.1 and 4.3 seconds of ticking. The sparks must already fly
        // at the first look while the collider still blocks, and at the second the collider and
        // the body must be gone.
        _world.TickSeconds(4.1f, Dt);
        Assert.True(sparks.ParticleCount > 0);
        Assert.True(blocker.enabled);
        _world.TickSeconds(0.2f, Dt);
        Assert.False(blocker.enabled);
        Assert.False(bomb.Transform.Find("Charge/Body")!.SceneObject.ActiveSelf);
        Assert.Contains("bomb end", _world.Log.Texts(LogLevel.Debug));
        // About 5.8 seconds in, the last sparks must have died out.
        _world.TickSeconds(1.5f, Dt);
        Assert.Equal(0, sparks.ParticleCount);
    }

    [Fact]
    public void TheGauntletsRedBombsStandInTheOnlyGapsOfAFenceAcrossTheStart()
    {
        _world.Engine.Settings.Section("puzzle").Set("levelIndex", 6);
        LoadPuzzle();
        Color body = _world.Engine.Scenes.Find("Map/Level 7/Hazards/Bomb/Charge/Body")!.Get<MeshRenderer>()!.sharedMaterial!.Color;
        Assert.True(body.R > 0.6f && body.G < 0.4f && body.B < 0.4f, $"the bomb is {body}, not red");
        PlayerBody keeper = Keeper.SceneObject.Get<PlayerBody>()!;
        // Straight on, and beside the bombs, the fence stops the keeper; nothing knocks it out.
        foreach (float x in new[] { 0f, -4.5f, 4.5f })
        {
            // Arrival is not required here, so the result goes unused; the keeper then pushes up
            // for half a second. The three X values keep away from the bomb's gap at -2.5 and the
            // one at 2.5 used below.
            _world.TickUntil(() => Steer(new Vector3(x, 0, -8.6f)), maxFrames: 120, dt: Dt);
            _world.Input.ReleaseAll();
            _world.Input.HoldKey(Key.Up);
            _world.Tick(30, Dt);
            _world.Input.ReleaseAll();
            Assert.True(Keeper.Position.Z < -7.5f, $"the keeper passed the fence at x {x}: {Keeper.Position}");
            Assert.Equal(PlayerType.Alive, keeper.CurrentState);
        }
        // Once the bombs have burst, their gaps are the way through.
        _world.TickSeconds(1.5f, Dt);
        // The walk needs open gaps, and the bombs burst after a little over four seconds. The
        // three pushes and the wait add up to three seconds and the walking between them supplies
        // the rest, so shortening the tries can leave the gap closed.
        WalkThrough((2.5f, -8.6f), (2.5f, -6f));
        Assert.Equal(PlayerType.Alive, keeper.CurrentState);
    }

    [Fact]
    public void OnceClearedTheTutorialIsLeftOutAndTheRestComeShuffled()
    {
        _world.Engine.Settings.Section("puzzle").Set("Clearance", 1);
        // With the tutorial left out, index 1 is no longer Level 2 but the second entry of the
        // shuffled list, as the last assertion checks.
        _world.Engine.Settings.Section("puzzle").Set("levelIndex", 1);
        LoadPuzzle();
        LevelControllerPuzzle levels = LevelControllerPuzzle.instance!;
        string[] order = ["Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7"];
        // The expected order comes from calling Shuffle itself on the six names in their normal
        // order, so a change to the arguments or the starting order in the game shows up here.
        Assert.Equal(Tolvar.TolvarExtensions.Shuffle(order, 11, false), levels.levelList.Select(l => l.levelPrefab!.Name));
        Assert.Equal(levels.levelList[1].levelPrefab!.Name, CurrentLevel);
    }

    [Fact]
    public void AfterClearanceThirtyGamesBringEveryLevelButTheTutorialRound_EachUnderItsOwnNumber()
    {
        LoadPuzzle();
        // The first run through the list, then thirty more wins, each reloading the scene as "Next" does.
        var seen = new List<string>();
        // Games 0 to 6 win the seven levels in turn and are not recorded; the thirty after them
        // are.
        for (int game = 0; game < 7 + 30; game++)
        {
            if (game >= 7)
            {
                seen.Add(CurrentLevel);
                // The HUD must begin with the name of the level on the map: "Level 3: Spinning
                // bars" cut to seven characters is "Level 3". The colon check behind it keeps a
                // longer number with the same beginning from passing.
                Assert.Equal(CurrentLevel, Hud[..CurrentLevel.Length]);
                Assert.Equal(':', Hud[CurrentLevel.Length]);
            }
            PuzzleManager.Instance.GameEnd(true);
            PuzzleManager.Instance.GameNext(true);
            _world.Tick(3, Dt);
        }
        Assert.True(LevelControllerPuzzle.instance!.Clearance);
        // Distinct and Order remove the shuffle, so what counts is that each of the six levels
        // came up at least once and Level 1 did not.
        Assert.Equal(["Level 2", "Level 3", "Level 4", "Level 5", "Level 6", "Level 7"], seen.Distinct().Order());
        Assert.Empty(_world.Errors);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("instant click")]
    public void TheEndPagesButtonTakesEnterSpaceAndAClickWithinOneFrame(string how)
    {
        LoadPuzzle();
        PuzzleManager.Instance.GameEnd(false);
        Assert.True(_world.TickUntil(() => PageShown("Lost"), maxFrames: 30, dt: Dt));
        _world.Tick(2, Dt);
        // TapPointer puts press and release into a single frame, which a button that compares the
        // pointer from one frame to the next could miss; ClickEndButton leaves a frame between
        // them.
        if (how == "instant click") _world.Input.TapPointer(new Vector2(640, 302));
        else _world.Input.HoldKey(how == "Enter" ? Key.Enter : Key.Space);
        _world.Tick(1, Dt);
        _world.Input.ReleaseAll();
        _world.Tick(3, Dt);
        Assert.False(PageShown("Lost"));
        Assert.Equal("Level 1", CurrentLevel);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void TheRescueIsWonByDraggingTheKnockedOutKeeperOntoTheSpot()
    {
        _world.Engine.Settings.Section("puzzle").Set("levelIndex", 5);
        LoadPuzzle();
        Assert.Equal("Level 6: Rescue", Hud);
        PlayerBody keeper = Keeper.SceneObject.Get<PlayerBody>()!;
        PlayerBody lying = _world.Engine.Scenes.Find("Map/Level 6/Body/Character")!.Get<PlayerBody>()!;
        Assert.Equal(PlayerType.Dead, lying.CurrentState);

        // Reaching this point brings the keeper to the lying body, and contact alone starts the
        // drag: one state turns to Catching, the other to Dragging.
        WalkThrough((2.5f, 1.2f));
        Assert.Equal(PlayerType.Catching, keeper.CurrentState);
        Assert.Equal(PlayerType.Dragging, lying.CurrentState);
        // The last point lies beyond the rescue spot at (-3, -5), because the body trails behind
        // the keeper and has to be pulled up to it.
        WalkThrough((2.5f, -4f), (-4f, -5.5f));
        Assert.True(_world.TickUntil(() => PageShown("Cleared"), maxFrames: 60, dt: Dt), $"the body lies at {lying.Transform.Position}");
        Assert.True(Vector3.Distance(lying.Transform.Position, new Vector3(-3, 0, -5)) <= 1.3f);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void TheInstructionTextFadesAwayAfterAFewSeconds()
    {
        LoadPuzzle();
        SceneObject hint = _world.Engine.Scenes.Find("UI/Hint")!;
        TextLabel text = hint.Get<TextLabel>()!;
        // Three looks follow the fade: fully opaque at 3 seconds, partly transparent at 6.5, and
        // switched off at 7.5. The middle range leaves out both 0 and 1, so a hint that vanishes
        // in one step fails.
        _world.TickSeconds(3f, Dt);
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(1f, text.color.A);
        _world.TickSeconds(3.5f, Dt);
        Assert.InRange(text.color.A, 0.01f, 0.99f);
        _world.TickSeconds(1f, Dt);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(3, "Bar")]
    [InlineData(4, "Bobber")]
    [InlineData(7, "Bobber")]
    public void RaisedHazardsLayAMarkOnTheFloorBelowThemThatFollowsThem(int number, string hazard)
    {
        _world.Engine.Settings.Section("puzzle").Set("levelIndex", number - 1);
        LoadPuzzle();
        // Gives the hazards time to move away from their starting pose; a mark that was placed
        // once and never updated would otherwise pass.
        _world.TickSeconds(1.3f, Dt);
        var marks = _world.Engine.Scenes.FindAll<FloorMark>();
        Assert.NotEmpty(marks);
        foreach (FloorMark mark in marks)
        {
            // A level may mix hazards, so bars are accepted beside the named kind: Level 7 may
            // have marks under Bobber and Bar, Level 3 under Bar alone.
            Assert.Contains(mark.SceneObject.Name, new[] { hazard, "Bar" });
            Transform under = mark.Mark!.Transform, over = mark.Transform;
            Assert.InRange(under.Position.Y, 0f, 0.02f);
            Assert.True(float.Abs(under.Position.X - over.Position.X) < 1e-3f && float.Abs(under.Position.Z - over.Position.Z) < 1e-3f, $"{under.Position} under {over.Position}");
            Assert.Equal(over.LossyScale.X, under.LossyScale.X, 3);
            Assert.Equal(over.Rotation, under.Rotation);
        }
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.95f)]
    [InlineData(1.6f)]
    public void WalkingIntoTheLyingBodyAnywhereFromFeetToHeadTakesIt(float along)
    {
        _world.Engine.Settings.Section("puzzle").Set("levelIndex", 5);
        LoadPuzzle();
        PlayerBody keeper = Keeper.SceneObject.Get<PlayerBody>()!;
        Transform body = _world.Engine.Scenes.Find("Map/Level 6/Body")!.Transform;
        // A point on the body's line (feet at its origin, head along its local z), approached from its side.
        Vector3 on = body.TransformPoint(new Vector3(0, 0, along));
        Vector3 side = body.TransformPoint(new Vector3(-1.6f, 0, along));
        // Starting at the side with the state still Alive proves that the body is not taken from
        // there, so the catch below comes from walking into it.
        WalkThrough((side.X, side.Z));
        Assert.Equal(PlayerType.Alive, keeper.CurrentState);
        // Steer also returns true when the keeper reaches the point without taking the body, so
        // the state is checked again after two more frames.
        bool taken = _world.TickUntil(() => Steer(on) || keeper.CurrentState == PlayerType.Catching, maxFrames: 60 * 5, dt: Dt);
        _world.Input.ReleaseAll();
        _world.Tick(2, Dt);
        Assert.True(taken && keeper.CurrentState == PlayerType.Catching, $"walking into the body at {along} m along did not take it (keeper at {Keeper.Position})");
    }

    [Fact]
    public void DraggingTheKnockedOutKeeperAllocatesNothing()
    {
        _world.Engine.Settings.Section("puzzle").Set("levelIndex", 5);
        LoadPuzzle();
        PlayerBody keeper = Keeper.SceneObject.Get<PlayerBody>()!;
        WalkThrough((2.5f, 1.2f));
        Assert.Equal(PlayerType.Catching, keeper.CurrentState);
        // Drag the body back the way it will go to the spot: the state checks every quarter second, the clouds turn every second or so.
        _world.Input.HoldKey(Key.Down);
        // Half a second of dragging comes first, so that costs of the first frames stay out of the
        // measured five seconds. The state is checked again afterwards, since a body dropped on
        // the way would leave the count measuring a plain walk.
        _world.Tick(30, Dt);
        Assert.Equal("", FrameAllocations.Over(_world, 300, Dt));
        Assert.Equal(PlayerType.Catching, keeper.CurrentState);
        Assert.Empty(_world.Errors);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void EveryLevelHasAReachableExitAndASafeBornPlace(int number)
    {
        _world.Engine.Settings.Section("puzzle").Set("levelIndex", number - 1);
        LoadPuzzle();
        Assert.Equal($"Level {number}", CurrentLevel);
        SceneObject level = _world.Engine.Scenes.Find("Map")!.Transform.GetChild(0).SceneObject;
        Vector3 born = level.Get<PuzzleLevel>()!.BornPosition;
        // The path searches below start from the born place, so they speak for the player only if
        // the keeper really stands there.
        Assert.True(Vector3.Distance(born, Keeper.Position) < 0.05f, $"the keeper starts at {Keeper.Position}, not on the born place {born}");

        var path = new NavigationPath();
        Vector3 exit = level.Transform.Find("Goal")!.Position;
        Assert.True(NavigationMesh.Active.FindPath(born, exit, NavigationAreas.All, path));
        Assert.Equal(NavigationPathStatus.Complete, path.Status);
        // The Gold node must exist in each level, though it may be empty; Body is optional and is
        // added where the level has one. Each place must have a complete path from the born place,
        // not just a partial one.
        var mustReach = level.Transform.Find("Gold")!.Children.Select(t => t.Position).ToList();
        if (level.Transform.Find("Body") is { } lying) mustReach.Add(lying.Position);
        foreach (Vector3 place in mustReach)
        {
            Assert.True(NavigationMesh.Active.FindPath(born, place, NavigationAreas.All, path));
            Assert.Equal(NavigationPathStatus.Complete, path.Status);
        }

        PlayerBody body = Keeper.SceneObject.Get<PlayerBody>()!;
        // The keeper stands untouched for ten seconds, so a hazard whose round crosses the born
        // place would knock it out here.
        _world.TickSeconds(10f, Dt);
        Assert.Equal(PlayerType.Alive, body.CurrentState);
        Assert.True(Singleton<PuzzleManager>.Instance.GameType);
        Assert.Empty(_world.Errors);
    }

    [Theory]
    [InlineData("[]", -1, "Put some level information")]
    [InlineData("""[ { "levelname": "Lost" } ]""", 0, "levelList[0] (\"Lost\") has no levelPrefab")]
    [InlineData("""[ { "levelname": "One", "levelPrefab": "puzzle/Level 1" }, { "levelname": "Hole" } ]""", 40, "levelList[1] (\"Hole\") has no levelPrefab")]
    public void ABadLevelListIsReportedAndTheSceneStaysUsable(string levelList, int storedIndex, string error)
    {
        // Has to come before the load, because it rewrites the scene file that the load reads. A
        // stored index of -1 means that no index is written.
        UseContentWithLevelList(levelList);
        if (storedIndex >= 0) _world.Engine.Settings.Section("puzzle").Set("levelIndex", storedIndex);
        var failures = new List<Exception>();
        // The bad list must show up as a logged error; an exception escaping from a component's
        // hook would land in this list and fail the test.
        _world.Engine.HookFailed += failures.Add;
        LoadPuzzle();
        _world.Tick(60, Dt);

        Assert.Empty(failures);
        // In the third case play starts at entry 0, yet the error names entry 1, so the list is
        // checked beyond the level being opened.
        Assert.Contains(_world.Errors, e => e.Contains(error));
        Assert.NotNull(_world.Engine.Scenes.Find("Player/Character"));
        if (storedIndex == 40)
        {
            // A stored position past the shortened list starts again at the first level.
            Assert.Contains(_world.Log.Texts(LogLevel.Warning), w => w.Contains("level index 40 is past the end of the level list (2 levels); starting at level 0"));
            Assert.Equal("Level 1", CurrentLevel);
            Assert.Equal("Level 1: One", Hud);
        }
        else
        {
            Assert.Equal(0, _world.Engine.Scenes.Find("Map")!.Transform.ChildCount);
        }
    }

    // A copy of the game's content whose puzzle scene has this level list.
    private void UseContentWithLevelList(string levelList)
    {
        string from = Path.Combine(AppContext.BaseDirectory, "content");
        string root = Path.Combine(_world.Folder, "content");
        // Folders are made first because File.Copy does not create them. Replacing the source path
        // with the new root keeps the layout, and working on a copy leaves the content used by
        // other tests unchanged.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, root));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, root));
        string scenePath = Path.Combine(root, "scenes", "puzzle.json");
        // The content files may hold comments and trailing commas, which the JSON parser rejects
        // by default.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        JsonNode scene = JsonNode.Parse(File.ReadAllText(scenePath), documentOptions: options)!;
        JsonNode levels = scene["objects"]!.AsArray().First(o => (string?)o!["name"] == "Levels")!;
        // Relies on the level list belonging to the first component of the Levels object; putting
        // another component before it would send the list to the wrong place.
        levels["components"]![0]!["fields"]!["levelList"] = JsonNode.Parse(levelList);
        File.WriteAllText(scenePath, scene.ToJsonString());
        // NewWorld has already registered the scenes from the former root, so they are registered
        // again once the root points at the copy.
        _world.Engine.GetSystem<ContentLibrary>().Root = root;
        SceneContent.RegisterAll(_world.Engine);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    [InlineData(7)]
    public void ASteadyFrameOfALevelAllocatesNothing(int number)
    {
        _world.Engine.Settings.Section("puzzle").Set("levelIndex", number - 1);
        LoadPuzzle();
        // Two seconds of play come first, so that loading and first-use allocations are over
        // before the count starts.
        _world.Tick(120, Dt);
        // The counter covers the current thread alone. The string for a failure is not built
        // inside the measured stretch, so nothing but the thirty ticks is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _world.Tick(30, Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
