/*
 * Plays the runway scene through taps, keys and swipes, and checks lane changes, winning, losing,
 * track layout, camera and scenery. Most tests store a level index, load the scene and call
 * StartRun, which takes the runner from Waiting to Running; after that the world is ticked until
 * the runner's state changes. The track test instead builds each level in turn without running it.
 * The scene's controllers are reached through static instances, so those are read only after a
 * scene has been loaded.
 */
using System.Numerics;
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The runway scene from its content files, played headless with scripted taps and keys.</summary>
public sealed class RunwaySceneTests : LevelSceneTest
{
    /// <summary>
    /// The index goes into the runway's settings section before the scene loads, because the level
    /// to build is taken from there. Setting it afterwards would leave the test on another level.
    /// </summary>
    private RunwayRunner Load(int storedLevel)
    {
        _world.Engine.Settings.Section("runway").Set(LevelController.LevelIndexKey, storedLevel);
        Load("runway");
        return Runner();
    }

    /// <summary>
    /// Looks the runner up in the current scene on each call, so a check made after a new track is
    /// laid does not lean on a reference taken before it.
    /// </summary>
    private RunwayRunner Runner() => _world.Scene.Find("Runner")!.Get<RunwayRunner>()!;

    // The game starts a second after the build; a tap before that starts the run as soon as it does.
    private void StartRun(RunwayRunner runner)
    {
        // Half a second is still inside the one-second delay, so the tap below comes early and
        // must be remembered. The later 0.6 seconds bring the total to at least 1.1, past the
        // delay.
        _world.TickSeconds(0.5f);
        Assert.Equal(RunwayRunnerState.Waiting, runner.State);
        Assert.True(_world.Scene.Find("Canvas/Start Page")!.ActiveSelf);
        Tap();
        Assert.Equal(RunwayRunnerState.Waiting, runner.State);
        Assert.False(MapManager.instance!.Running);
        _world.TickSeconds(0.6f);
        Assert.True(MapManager.instance!.Running);
        Assert.Equal(RunwayRunnerState.Running, runner.State);
        Assert.False(_world.Scene.Find("Canvas/Start Page")!.ActiveSelf);
    }

    [Fact]
    public void StayingInTheMiddleWinsTheFirstTrack_StoresTheNextLevel_AndATapLaysANewTrack()
    {
        // The puzzle's progress on its 7th level: the same key names, in the puzzle's own section.
        _world.Engine.Settings.Section("puzzle").Set(LevelController.LevelIndexKey, 6);
        RunwayRunner runner = Load(0);
        // ToArray copies the positions as values, so laying the next track cannot alter what is
        // compared at the end.
        Vector3[] firstTrack = RunwayGenerator.instance!.Points.Select(p => p.center[0].Transform.Position).ToArray();
        StartRun(runner);

        // No key is pressed, so the runner keeps to the middle lane. The wait stops at any end
        // state or after 1800 ticks, and the state itself is checked next.
        Assert.True(_world.TickUntil(() => runner.State != RunwayRunnerState.Running, 60 * 30), $"still running at {runner.Transform.Position}");
        Assert.Equal(RunwayRunnerState.Won, runner.State);
        Assert.Equal(1, _world.Engine.Settings.Section("runway").Get(LevelController.LevelIndexKey, -1));
        // A new Settings object reads the file again, so this shows that the puzzle's 6 is on disk
        // and was not overwritten by the runway's 1 under the same key.
        Assert.Equal(6, new Settings(_world.SettingsPath).Section("puzzle").Get(LevelController.LevelIndexKey, -1));
        Assert.False(MapManager.instance!.Running);
        Assert.True(_world.Scene.Find("Canvas/End Page")!.ActiveSelf);
        Assert.Contains("Track complete", _world.Scene.Find("Canvas/End Page/Text")!.Get<TextLabel>()!.Text);

        _world.TickSeconds(0.6f);
        Tap();
        _world.Tick(2);
        Assert.Equal(1, LevelController.instance!.levelIndex);
        Assert.Equal("First crates", LevelController.instance.CurrentLevel!.levelname);
        // The arrays are compared element by element, so one moved piece is enough to count as a
        // new track.
        Assert.NotEqual(firstTrack, RunwayGenerator.instance!.Points.Select(p => p.center[0].Transform.Position).ToArray());
        Assert.Equal(RunwayRunnerState.Waiting, Runner().State);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void RunningIntoACrateLoses_AndKeepsTheLevel()
    {
        // Index 1 is the level named First crates, the first step after the empty-handed start at
        // index 0.
        RunwayRunner runner = Load(1);
        StartRun(runner);

        Assert.True(_world.TickUntil(() => runner.State != RunwayRunnerState.Running, 60 * 30));
        Assert.Equal(RunwayRunnerState.Lost, runner.State);
        Assert.Equal(1, _world.Engine.Settings.Section("runway").Get(LevelController.LevelIndexKey, -1));
        Assert.False(MapManager.instance!.Running);
        Assert.Contains("Crashed", _world.Scene.Find("Canvas/End Page/Text")!.Get<TextLabel>()!.Text);
        // The crate of piece 2 stands in the middle lane.
        Vector3 crate = RunwayGenerator.instance!.Points[2].center[0].Transform.Position;
        // Being within 1.5 units of this crate ties the loss to it, and not to some other cause
        // further along the track.
        Assert.InRange(Vector3.Distance(runner.Transform.Position, crate), 0f, 1.5f);
    }

    [Theory]
    [InlineData(Key.Left, 0)]
    [InlineData(Key.A, 0)]
    [InlineData(Key.Right, 2)]
    [InlineData(Key.D, 2)]
    public void TheKeysChangeLane(Key key, int lane)
    {
        RunwayRunner runner = Load(0);
        StartRun(runner);
        // The key is held for a single tick, which must move the runner one lane from the middle
        // lane, 1. The half second after the release lets the sideways move finish: lane 0 then
        // lies at X = -7/3, about -2.33, and lane 2 at +2.33.
        _world.Input.HoldKey(key);
        _world.Tick();
        _world.Input.ReleaseAll();
        _world.TickSeconds(0.5f);

        Assert.Equal(lane, runner.Lane);
        // The start piece runs along +z, its lanes 7/3 apart.
        Assert.Equal((lane - 1) * 7f / 3f, runner.Transform.Position.X, 0.05f);
    }

    [Theory]
    [InlineData(-120f, 0)]
    [InlineData(120f, 2)]
    public void ASidewaysSwipeChangesLane(float dx, int lane)
    {
        RunwayRunner runner = Load(0);
        StartRun(runner);
        // Press, move and release each get their own tick, so the game sees them as separate
        // steps. The pointer goes from 640 to 520 or 760 at an unchanged height, which makes the
        // swipe purely sideways.
        _world.Input.PressPointer(new Vector2(640, 300));
        _world.Tick();
        _world.Input.MovePointer(new Vector2(640 + dx, 300));
        _world.Tick();
        _world.Input.ReleasePointer();
        _world.Tick();

        Assert.Equal(lane, runner.Lane);
        Assert.Equal(RunwayRunnerState.Running, runner.State);
    }

    [Fact]
    public void NoAuthoredTrackCrossesItself()
    {
        Load("runway");
        LevelController levels = LevelController.instance!;
        Transform container = _world.Scene.Find("Game")!.Transform.Find(RunwayGenerator.ContainerName)!;
        var crossings = new List<string>();
        for (int i = 0; i < levels.levelList.Count; i++)
        {
            // The index has to be set before the build, which lays the track of the level it
            // points to.
            levels.levelIndex = i;
            levels.BuildLevelEditor();
            var pieces = new List<Transform>();
            foreach (Transform t in _world.Scene.Find("Game")!.Transform.Find(RunwayGenerator.ContainerName)!.Children)
            {
                // Children with too few children of their own are not track pieces and would upset
                // the overlap check.
                if (t.ChildCount >= RunwayPieceRules.MinimumChildren) pieces.Add(t);
            }
            pieces.Add(RunwayGenerator.instance!.runwayEnd!.Transform);
            // Crossings are collected over all levels, so one failure message names each track at
            // fault.
            if (RunwayOverlap.Find(pieces) is { } at) crossings.Add($"{levels.levelList[i].levelname}: pieces {at.First} and {at.Second}");
        }
        Assert.True(crossings.Count == 0, string.Join("; ", crossings));
        Assert.Empty(_world.Log.Texts(LogLevel.Warning));
        Assert.NotNull(container);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void OnTurnsTheCameraStaysBehindTheRunnerLookingDownAtIt(int level)
    {
        RunwayRunner runner = Load(level);
        // Nothing to crash into: only the camera is watched.
        _world.Scene.Find("Game")!.Transform.Find(ObstacleGenerator.TileName)?.SceneObject.SetActive(false);
        StartRun(runner);
        Transform camera = Camera.Main!.Transform;
        var grounds = new List<Transform>();
        foreach (Transform t in _world.Scene.Find("Game")!.Transform.Find(RunwayGenerator.ContainerName)!.Children)
        {
            if (t.ChildCount >= RunwayPieceRules.MinimumChildren) grounds.Add(t.GetChild(0));
        }
        grounds.Add(RunwayGenerator.instance!.runwayStart!.Transform.GetChild(0));
        grounds.Add(RunwayGenerator.instance!.runwayEnd!.Transform.GetChild(0));
        // A unit vector's Y is never below -1, so the first frame always replaces this starting
        // value.
        float worstAway = 0f, highestLook = -1f;
        int offTrack = 0;
        float length = RunwayGenerator.instance.PathCenterCreator!.path.length;
        while (runner.State == RunwayRunnerState.Running)
        {
            _world.Tick();
            Vector3 forward = VectorMath.Rotate(VectorMath.Forward, camera.Rotation);
            // The aim is compared with a point 0.9 above the runner's position, not with the
            // position itself.
            Vector3 toRunner = VectorMath.Normalized(runner.Transform.Position + new Vector3(0, 0.9f, 0) - camera.Position);
            worstAway = float.Max(worstAway, VectorMath.Angle(forward, toRunner));
            highestLook = float.Max(highestLook, forward.Y);
            // Where the middle of the picture meets the ground: on a piece of the track, not beside it.
            if (forward.Y < -0.01f)
            {
                // Follows the view down to height 0. With the camera at height 4 and forward.Y at
                // -0.5 the factor is 8, and 8 times -0.5 drops exactly those 4 units. The guard
                // above keeps a level or upward view from dividing by zero or giving a point
                // behind the camera.
                Vector3 aim = camera.Position + forward * (-camera.Position.Y / forward.Y);
                // The last metre is the finish, where the view runs on past the end piece.
                if (runner.Distance < length - 1f && !grounds.Any(g => OnGround(g, aim))) offTrack++;
            }
            // Behind: the camera stands on the runner's back side.
            Vector3 back = camera.Position - runner.Transform.Position;
            Vector3 heading = VectorMath.Rotate(VectorMath.Forward, runner.Transform.Rotation);
            Assert.True(back.X * heading.X + back.Z * heading.Z < 0f, $"the camera is ahead of the runner at {runner.Distance:0.0} m");
        }
        // Winning proves that the loop watched the camera over the whole track and did not stop at
        // an early loss.
        Assert.Equal(RunwayRunnerState.Won, runner.State);
        Assert.True(worstAway < 25f, $"the runner was {worstAway:0} degrees off the camera's aim");
        Assert.True(highestLook < -0.05f, $"the camera looked up to {highestLook:0.00}");
        Assert.True(offTrack == 0, $"the middle of the picture was beside the track in {offTrack} frames");
    }

    /// <summary>
    /// Works in the ground's own space, where its scaled and turned surface spans -0.5 to 0.5 on X
    /// and Z. Height is ignored, so a coin floating above the ground still counts as on it.
    /// </summary>
    private static bool OnGround(Transform ground, Vector3 point)
    {
        Vector3 local = ground.InverseTransformPoint(point);
        return float.Abs(local.X) <= 0.5f && float.Abs(local.Z) <= 0.5f;
    }

    [Fact]
    public void TheTrackHasSceneryBesideItCoinsOnItsLanesAndTheRunShowsItsDistanceAndCoins()
    {
        RunwayRunner runner = Load(0);
        StartRun(runner);
        RunwayDressing dressing = _world.Scene.Find("Dressing")!.Get<RunwayDressing>()!;
        Transform dressed = dressing.Transform.Find(RunwayDressing.ContainerName)!;
        Assert.True(dressing.CoinObjects.Count >= 5, $"{dressing.CoinObjects.Count} coins");
        var grounds = new List<Transform>();
        foreach (Transform t in _world.Scene.Find("Game")!.Transform.Find(RunwayGenerator.ContainerName)!.Children)
        {
            if (t.ChildCount >= RunwayPieceRules.MinimumChildren) grounds.Add(t.GetChild(0));
        }
        int scenery = 0;
        foreach (Transform t in dressed.Children)
        {
            bool isCoin = dressing.CoinObjects.Contains(t.SceneObject);
            if (!isCoin) scenery++;
            // One comparison checks both directions: a coin must lie over some ground, and scenery
            // must lie over none.
            Assert.Equal(isCoin, grounds.Any(g => OnGround(g, t.Position)));
        }
        Assert.True(scenery >= 10, $"{scenery} pieces of scenery");

        Assert.True(_world.TickUntil(() => runner.State != RunwayRunnerState.Running, 60 * 30));
        // The middle lane takes the coins laid on it, and only those.
        int middle = dressing.CoinObjects.Count(c => !c.ActiveSelf);
        // Taken coins are switched off but stay in CoinObjects, so the inactive ones give the
        // expected count and the list's size still gives the total for the label.
        Assert.True(dressing.Coins > 0 && dressing.Coins == middle, $"{dressing.Coins} coins taken");
        Assert.Equal($"Coins {dressing.Coins}/{dressing.CoinObjects.Count}", _world.Scene.Find("Canvas/Coins")!.Get<TextLabel>()!.Text);
        // The cast drops the fraction, so 57.9 is shown as 57 m.
        Assert.Equal($"{(int)runner.Distance} m", _world.Scene.Find("Canvas/Distance")!.Get<TextLabel>()!.Text);
        Assert.Empty(_world.Errors);
    }
}
