/*
 * Checks AppOptions against real settings stores: values set through one instance are read back by
 * a second one opened on the same path, and option keys left in the game's store are carried over
 * to the options store. TestWorld supplies both stores, Engine.Settings and Engine.Options. The
 * stepping tests put a raw number in the store first, so they also cover values that no step could
 * have produced.
 */
using Paddock.App;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void OptionsAreKeptInTheirOwnStoreAndReadBackByTheNextRun()
    {
        using var world = new TestWorld();
        var options = new AppOptions(world.Engine.Options);
        Assert.Equal((80, true, true, false, false, false, 0), (options.MasterVolume, options.Music, options.Effects, options.FullScreen, options.ShowFrameRate, options.CameraOnlyPlayer, options.FrameCapChoice));
        options.MasterVolume = 30;
        options.Music = false;
        options.FullScreen = true;
        options.ShowFrameRate = true;
        options.CameraOnlyPlayer = true;
        options.FrameCapChoice = 144;

        // New Settings objects on the derived path show that the setters above persist without a
        // save call; the last assertion shows that the game's own store gained no key.
        string optionsPath = Settings.OptionsPathFor(world.SettingsPath);
        var next = new AppOptions(new Settings(optionsPath));
        Assert.Equal((30, false, true, true, true, true, 144), (next.MasterVolume, next.Music, next.Effects, next.FullScreen, next.ShowFrameRate, next.CameraOnlyPlayer, next.FrameCapChoice));
        // The camera option is the rig's own key.
        Assert.Equal(1, new Settings(optionsPath).Get(CameraFollowerCenter.OnlyPlayerKey));
        Assert.Empty(new Settings(world.SettingsPath).Keys);
    }

    [Fact]
    public void OptionKeysOfAnOlderGameStoreMoveToTheOptionsStoreOnceAndSurviveEveryScenesReset()
    {
        using var world = new TestWorld();
        Settings game = world.Engine.Settings, kept = world.Engine.Options;
        game.Set(AppOptions.MasterVolumeKey, 30);
        game.Set(AppOptions.FullScreenKey, 1);
        game.Set(FrameCap.SettingsKey, 144);
        game.Set("levelIndex", 4);
        // Both stores now hold the full-screen key, 1 in the game's and 0 in the options store, so
        // the move has a conflict to settle.
        kept.Set(AppOptions.FullScreenKey, 0);

        AppOptions.MoveIntoOptions(game, kept);
        AppOptions.MoveIntoOptions(game, kept);

        Assert.Equal(["levelIndex"], game.Keys);
        // A value the options store already held was chosen later than the old copy.
        var options = new AppOptions(kept);
        Assert.Equal((30, false, 144), (options.MasterVolume, options.FullScreen, options.FrameCapChoice));
        game.Clear();
        Assert.Equal(30, new AppOptions(new Settings(Settings.OptionsPathFor(world.SettingsPath))).MasterVolume);
    }

    [Theory]
    [InlineData(0, 1, 30)]
    [InlineData(144, 1, -1)]
    [InlineData(-1, 1, 0)]
    [InlineData(0, -1, -1)]
    [InlineData(77, 1, 30)]
    public void TheFrameCapStepsThroughItsChoicesAndWraps_AnUnknownStoredValueReadingAsDisplay(int stored, int by, int expected)
    {
        using var world = new TestWorld();
        world.Engine.Options.Set(FrameCap.SettingsKey, stored);
        var options = new AppOptions(world.Engine.Options);
        // The choices form a ring running -1, 0, 30 and so on up to 144: 144 stepped up gives -1,
        // and 0 stepped down gives -1 too. 77 is no choice, counts as 0 and so steps to 30.
        options.StepFrameCap(by);
        Assert.Equal(expected, options.FrameCapChoice);
    }

    [Theory]
    [InlineData(80, 1, 90)]
    [InlineData(100, 1, 0)]
    [InlineData(0, -1, 100)]
    [InlineData(250, 1, 0)]
    [InlineData(-5, -1, 100)]
    public void TheMasterVolumeStepsByTensWithinZeroToAHundred(int stored, int by, int expected)
    {
        using var world = new TestWorld();
        world.Engine.Options.Set(AppOptions.MasterVolumeKey, stored);
        var options = new AppOptions(world.Engine.Options);
        // A value out of range steps like the nearest end: 250 goes up to 0 just as 100 does, and
        // -5 goes down to 100 just as 0 does.
        options.StepVolume(by);
        Assert.Equal(expected, options.MasterVolume);
    }
}
