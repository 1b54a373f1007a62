/*
 * Loads a scene into the headless world, sometimes plays it a little, and compares the end of the
 * JSON line that RunReport writes. Each test creates the report on the engine before it loads the
 * scene. The Report helper checks the shared start of the line and hands the text back, so the
 * tests compare only the fields that depend on the scene.
 */
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Scenes;

/// <summary>The run's report line says where the run stands in each scene, after today's fields.</summary>
public sealed class RunReportTests : LevelSceneTest
{
    /// <summary>
    /// Frame and positions are checked for presence only, so their values may differ from run to
    /// run.
    /// </summary>
    private string Report(RunReport report)
    {
        string line = report.ToJson();
        Assert.StartsWith($"{{\"scene\":\"{_world.Scene.Name}\",\"frame\":", line);
        Assert.Contains(",\"positions\":\"", line);
        return line;
    }

    [Theory]
    [InlineData("puzzle", ",\"level\":0,\"levelName\":\"First steps\",\"state\":\"playing\"}")]
    [InlineData("runway", ",\"level\":0,\"levelName\":\"Warm-up\",\"state\":\"ready\"}")]
    [InlineData("arena", ",\"level\":0,\"levelName\":\"8 x 8\",\"state\":\"ready\"}")]
    [InlineData("islands", ",\"level\":0,\"levelName\":\"5 islands\",\"state\":\"playing\"}")]
    [InlineData("zoo", ",\"visitors\":0,\"earned\":0}")]
    [InlineData("sandbox", "\"}")]
    public void AFreshSceneReportsItsLevelAndState(string scene, string ending)
    {
        using var report = new RunReport(_world.Engine);
        Load(scene);
        Assert.EndsWith(ending, Report(report));
    }

    [Fact]
    public void TheArenaReportsPlayingAfterTheStartTapAndLostWhenCaught()
    {
        using var report = new RunReport(_world.Engine);
        ArenaRound round = Load("arena").Find("Arena")!.Get<ArenaRound>()!;
        Tap();
        Assert.EndsWith("\"state\":\"playing\"}", Report(report));
        // The wait ends on any state but Playing, or after 3600 ticks, so the next check tells
        // being caught from another ending.
        Assert.True(_world.TickUntil(() => round.State != ArenaState.Playing, 60 * 60));
        Assert.Equal(ArenaState.Caught, round.State);
        Assert.EndsWith("\"state\":\"lost\"}", Report(report));
    }

    [Fact]
    public void TheZooCountsTheGoldEarnedThroughIncome()
    {
        using var report = new RunReport(_world.Engine);
        Load("zoo");
        IdleManager idle = _world.Engine.Scenes.FindFirst<IdleManager>()!;
        // Only gold counts: 7 + 5 gives 12, while the 3 gems would make it 15.
        idle.AddMoney(Currency.Gold, 7, null);
        idle.AddMoney(Currency.Gem, 3, null);
        idle.AddMoney(Currency.Gold, 5, null);
        Assert.EndsWith(",\"earned\":12}", Report(report));
    }

    [Fact]
    public void AWonPuzzleLevelStaysTheLevelInPlayWhileTheStoredIndexMovesOn()
    {
        using var report = new RunReport(_world.Engine);
        Load("puzzle");
        Paddock.Tools.PuzzleManager.Instance.GameEnd(true);
        // Winning moves the stored index from 0 to 1 at once, yet the report must still name level
        // 0.
        Assert.Equal(1, Paddock.Tools.LevelControllerPuzzle.instance!.levelIndex);
        Assert.EndsWith(",\"level\":0,\"levelName\":\"First steps\",\"state\":\"won\"}", Report(report));
    }
}
