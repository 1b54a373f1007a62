/*
 * Checks how a puzzle level controller steps through its level list, shuffles it after the last
 * level, and keeps its position and cleared flag in the settings section "Test".
 * PuzzleLevelWorld.Controller sets the fields before it activates the object, so anything start-up
 * should read must be stored before that call. Start-up wipes stored progress unless deleteAll is
 * off, so tests that rely on stored values turn it off. Persistence is checked by opening the
 * settings file anew.
 */
using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;
using Paddock.Tools;
using Tolvar;
using static Paddock.Tests.Tools.Levels.PuzzleLevelWorld;

namespace Paddock.Tests.Tools.Levels;

public sealed class LevelControllerPuzzleTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static string Shuffled(string names, int seed) => string.Concat(names.ToCharArray().Shuffle(seed, false));

    /// <summary>
    /// With three levels the third LevelUp runs past the end. Looping goes to 1 when passLevelOne
    /// skips the first level, else to 0; without looping the index stays at 2.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 2)]
    [InlineData(false, false, 2)]
    public void LevelUpPastTheLastLevelShufflesClearsAndStoresTheNewPosition(bool loop, bool passOne, int expected)
    {
        LevelControllerPuzzle controller = Controller(_world, LevelList(3), c =>
        {
            c.deleteAll = false;
            c.loopLevel = loop;
            c.passLevelOne = passOne;
        });
        Assert.Equal(1, controller.LevelUp());
        Assert.Equal(2, controller.LevelUp());
        Assert.False(controller.Clearance);

        Assert.Equal(expected, controller.LevelUp());
        Assert.True(controller.Clearance);
        // The shuffle and the cleared flag come even when loopLevel is off.
        Assert.Equal(Shuffled("ABC", 10), Names(controller.levelList));
        // Opening the file again without a tick shows that LevelUp had already written the values.
        SettingsSection reread = new Settings(_world.SettingsPath).Section("Test");
        Assert.Equal(expected, reread.Get("levelIndex"));
        Assert.Equal(1, reread.Get("Clearance"));
    }

    [Fact]
    public void AfterAWrapTheNextStartShufflesTheAuthoredOrderWithElevenAndALaterWrapShufflesAgain()
    {
        LevelControllerPuzzle first = Controller(_world, LevelList(5), c => c.deleteAll = false);
        // The index goes 1, 2, 3, 4 and then wraps to 1, not 0, which is why four more calls are
        // enough for the second wrap.
        for (int i = 0; i < 5; i++) first.LevelUp();
        string firstWrap = Names(first.levelList);
        Assert.Equal(Shuffled("ABCDE", 10), firstWrap);

        // A later wrap in the same run shuffles the order seed 10 made, now with seed 11.
        for (int i = 0; i < 4; i++) first.LevelUp();
        Assert.Equal(Shuffled(firstWrap, 11), Names(first.levelList));

        // A new start on the same store reads the cleared flag and the stored position, once this frame's
        // changes beyond its few writes are written at its end.
        _world.Tick();
        using var next = new TestWorld(settingsPath: _world.SettingsPath);
        LevelControllerPuzzle second = Controller(next, LevelList(5), c => c.deleteAll = false);
        Assert.True(second.Clearance);
        Assert.Equal(1, second.levelIndex);
        // The order itself is not carried over: the new start shuffles ABCDE, not firstWrap.
        Assert.Equal(Shuffled("ABCDE", 11), Names(second.levelList));
        Assert.NotEqual(firstWrap, Names(second.levelList));
    }

    [Fact]
    public void ClearedLevelsAreDroppedOneAfterAnotherBeforeTheShuffle()
    {
        // The indices apply to the shrinking list: removing 0 from ABCD leaves BCD, and removing 1
        // from that takes C, leaving BD.
        LevelControllerPuzzle fresh = Controller(_world, LevelList(4), c => c.OutLevelWhenClearance = [0, 1]);
        Assert.Equal("ABCD", Names(fresh.levelList));
        fresh.ReloadLevels();
        Assert.Equal(Shuffled("BD", 10), Names(fresh.levelList));

        // Set only after the first controller has started, as that start, with deleteAll on, would
        // wipe the flag. A start that finds the flag shuffles with seed 11.
        _world.Engine.Settings.Section("Test").Set("Clearance", 1);
        LevelControllerPuzzle cleared = Controller(_world, LevelList(4), c =>
        {
            c.deleteAll = false;
            c.OutLevelWhenClearance = [0, 1];
        });
        Assert.Equal(Shuffled("BD", 11), Names(cleared.levelList));
    }

    /// <summary>
    /// A negative position becomes 0 silently; 2 is the last valid index of three levels, and 7
    /// falls back to 0 with a warning.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, "")]
    [InlineData(0, 0, "")]
    [InlineData(2, 2, "")]
    [InlineData(7, 0, "level index 7 is past the end of the level list (3 levels); starting at level 0")]
    public void TheStoredPositionIsReadBackAndOnePastTheListStartsAgain(int stored, int expected, string warning)
    {
        _world.Engine.Settings.Section("Test").Set("levelIndex", stored);
        LevelControllerPuzzle controller = Controller(_world, LevelList(3), c => c.deleteAll = false);
        Assert.Equal(expected, controller.levelIndex);
        if (warning.Length > 0) Assert.Contains(_world.Log.Texts(LogLevel.Warning), t => t.Contains(warning));
        else Assert.Empty(_world.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void DeleteAllWipesOnlyTheScenesOwnProgressAndKeepsTheAuthoredPosition()
    {
        _world.Engine.Settings.Section("Test").Set("levelIndex", 2);
        _world.Engine.Settings.Section("Test").Set("Clearance", 1);
        _world.Engine.Settings.Section("runway").Set("levelIndex", 3);
        _world.Engine.Options.Set("cameraOnlyPlayer", 1);
        LevelControllerPuzzle controller = Controller(_world, LevelList(3), c => c.levelIndex = 1);
        // Keys are listed with their section, so this single entry shows that both "Test" values
        // are gone and the other section is kept. Options have their own file, which the wipe
        // leaves alone.
        Assert.Equal(["runway/levelIndex"], new Settings(_world.SettingsPath).Keys);
        Assert.Equal(1, new Settings(Settings.OptionsPathFor(_world.SettingsPath)).Get("cameraOnlyPlayer"));
        Assert.Equal(1, controller.levelIndex);
        Assert.False(controller.Clearance);
        Assert.Equal("ABC", Names(controller.levelList));
    }

    /// <summary>
    /// Into an empty section the old top-level pair moves as 4 and 1. A section that already holds
    /// a value takes nothing: its 2 stays and the missing Clearance reads as 0. The top-level keys
    /// go either way.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 1)]
    [InlineData(true, 2, 0)]
    public void AStoreFromBeforeSectionsGivesItsTopLevelKeysToThePuzzleOnce(bool sectionHeld, int expectedIndex, int expectedClearance)
    {
        Settings store = _world.Engine.Settings;
        store.Set("levelIndex", 4);
        store.Set("Clearance", 1);
        if (sectionHeld) store.Section("Test").Set("levelIndex", 2);
        LevelControllerPuzzle controller = Controller(_world, LevelList(6), c => c.deleteAll = false);
        Assert.Equal(expectedIndex, store.Section("Test").Get("levelIndex"));
        Assert.Equal(expectedClearance, store.Section("Test").Get("Clearance"));
        Assert.False(store.Has("levelIndex") || store.Has("Clearance"));
        Assert.Equal(expectedClearance == 1, controller.Clearance);
    }

    [Fact]
    public void StartUpLogsTheScreenAndFullFpsLiftsTheFrameRateCap()
    {
        Assert.Equal(Clock.DefaultFrameRateCap, GameTime.TargetFrameRate);
        Controller(_world, LevelList(1));
        Assert.Contains("1280 x 720", _world.Log.Texts(LogLevel.Debug));
        Assert.Equal(Clock.DefaultFrameRateCap, GameTime.TargetFrameRate);
        Controller(_world, LevelList(1), c => c.fullFps = true);
        Assert.Equal(-1, GameTime.TargetFrameRate);
    }

    [Fact]
    public void EditorActionsFillTheList()
    {
        LevelControllerPuzzle controller = Controller(_world, LevelList(2));
        controller.GetLevel();
        Assert.Equal("AB", Names(controller.levelList));
        // The list is replaced, not extended: entry 0 is now "Level 1" instead of A.
        controller.AddEmptyLevel();
        Assert.Equal(50, controller.levelList.Count);
        Assert.Equal("Level 1", controller.levelList[0].levelname);
        Assert.Equal("Level 50", controller.levelList[49].levelname);
        Assert.All(controller.levelList, l => Assert.Null(l.levelPrefab));
    }
}
