/*
 * Checks that the app's options last from one run to the next through the settings file, and that
 * stepping the volume or the frame cap wraps at its ends. Each test opens its own TestWorld; the
 * stepping tests first store a raw number under the option's key, so that values outside the
 * choices are tried as well.
 */
using Paddock.App;
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void OptionsAreKeptInTheSettingsStoreAndReadBackByTheNextRun()
    {
        using var world = new TestWorld();
        var options = new AppOptions(world.Engine.Settings);
        Assert.Equal((80, true, true, false, false, false, 0), (options.MasterVolume, options.Music, options.Effects, options.FullScreen, options.ShowFrameRate, options.CameraOnlyPlayer, options.FrameCapChoice));
        options.MasterVolume = 30;
        options.Music = false;
        options.FullScreen = true;
        options.ShowFrameRate = true;
        options.CameraOnlyPlayer = true;
        options.FrameCapChoice = 144;

        // A second Settings on the same path plays the next run. No save is called in between, so
        // each setter's value has to be readable from there already.
        var next = new AppOptions(new Settings(world.SettingsPath));
        Assert.Equal((30, false, true, true, true, true, 144), (next.MasterVolume, next.Music, next.Effects, next.FullScreen, next.ShowFrameRate, next.CameraOnlyPlayer, next.FrameCapChoice));
        // The camera option is the rig's own key.
        Assert.Equal(1, new Settings(world.SettingsPath).Get(CameraFollowerCenter.OnlyPlayerKey));
    }

    /// <summary>
    /// Up from 0 is 30, down from 0 is -1, and up from -1 wraps to 0. 77 is no choice, so it steps
    /// as 0 does and gives 30.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 30)]
    [InlineData(144, 1, -1)]
    [InlineData(-1, 1, 0)]
    [InlineData(0, -1, -1)]
    [InlineData(77, 1, 30)]
    public void TheFrameCapStepsThroughItsChoicesAndWraps_AnUnknownStoredValueReadingAsDisplay(int stored, int by, int expected)
    {
        using var world = new TestWorld();
        world.Engine.Settings.Set(FrameCap.SettingsKey, stored);
        var options = new AppOptions(world.Engine.Settings);
        options.StepFrameCap(by);
        Assert.Equal(expected, options.FrameCapChoice);
    }

    /// <summary>
    /// 250 steps as 100 does and wraps to 0; -5 steps as 0 does and wraps to 100.
    /// </summary>
    [Theory]
    [InlineData(80, 1, 90)]
    [InlineData(100, 1, 0)]
    [InlineData(0, -1, 100)]
    [InlineData(250, 1, 0)]
    [InlineData(-5, -1, 100)]
    public void TheMasterVolumeStepsByTensWithinZeroToAHundred(int stored, int by, int expected)
    {
        using var world = new TestWorld();
        world.Engine.Settings.Set(AppOptions.MasterVolumeKey, stored);
        var options = new AppOptions(world.Engine.Settings);
        options.StepVolume(by);
        Assert.Equal(expected, options.MasterVolume);
    }
}
