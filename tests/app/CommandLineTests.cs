/*
 * Checks how CommandLine.Parse turns arguments into a CommandLine or an ArgumentException, and how
 * FrameCap.Choose settles on a cap from four sources. Parsing opens no window, but it does consult
 * the file system for the screenshot path. Several messages are compared word for word, so
 * rewording one means changing its row here.
 */
using Paddock.App;

namespace Paddock.Tests.App;

public sealed class CommandLineTests
{
    [Fact]
    public void OptionsAreRead()
    {
        // Parse refuses a screenshot path whose folder is missing, so the path is built on the
        // temporary folder.
        string shot = Path.Combine(Path.GetTempPath(), "shot.png");
        CommandLine line = CommandLine.Parse(["--scene", "sandbox", "--frames", "30", "--fps", "0", "--screenshot", shot, "--settings", "s.json", "--content", "c"]);
        // The comparison is by value, so options that were not given must hold their defaults as
        // well.
        Assert.Equal(new CommandLine { Scene = "sandbox", Frames = 30, Fps = 0, ScreenshotPath = shot, SettingsPath = "s.json", ContentRoot = "c" }, line);
        Assert.True(CommandLine.Parse(["--headless"]).Headless);
        // Null means that --fps was not given, which is different from the 0 read above;
        // FrameCap.Choose draws the same line for its first argument.
        Assert.Null(CommandLine.Parse([]).Fps);
        Assert.True(CommandLine.Parse(["--help"]).Help);
        Assert.True(CommandLine.Parse(["-h"]).Help);
        Assert.False(CommandLine.Parse([]).Help);
        Assert.True(CommandLine.Parse(["--verbose"]).Verbose);
    }

    [Theory]
    [InlineData("--fps", "-1", "--fps needs a whole number of 0 or more, not \"-1\".")]
    [InlineData("--fps", "fast", "--fps needs a whole number of 0 or more, not \"fast\".")]
    [InlineData("--screenshot", "", "--screenshot needs a file path; it was empty.")]
    [InlineData("--screenshot", "   ", "--screenshot needs a file path; it was empty.")]
    [InlineData("--screenshot", "/no/such/folder/x.png", "--screenshot \"/no/such/folder/x.png\": the folder \"/no/such/folder\" does not exist.")]
    [InlineData("--screenshot", "/tmp", "--screenshot \"/tmp\" must name a .png file.")]
    [InlineData("--screenshot", "shot.jpg", "--screenshot \"shot.jpg\" must name a .png file.")]
    [InlineData("--wings", null, "Unknown option \"--wings\". " + CommandLine.Usage)]
    public void BadOptionsAreClearErrors(string option, string? value, string message)
    {
        // A null leaves the value out altogether, while an empty string is still passed as an
        // argument.
        string[] args = value == null ? [option] : [option, value];
        ArgumentException e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(new[] { "--edit" }, "--edit needs --scene NAME")]
    [InlineData(new[] { "--edit", "--scene", "puzzle", "--headless" }, "cannot be used with --headless, --record or --replay")]
    [InlineData(new[] { "--edit", "--scene", "puzzle", "--replay", "r.rec" }, "cannot be used with --headless, --record or --replay")]
    [InlineData(new[] { "--edit", "--scene", "puzzle", "--record", "r.rec" }, "cannot be used with --headless, --record or --replay")]
    public void EditNeedsASceneAndAWindow(string[] args, string message)
    {
        Assert.Contains(message, Assert.Throws<ArgumentException>(() => CommandLine.Parse(args)).Message);
        Assert.Equal(new CommandLine { Scene = "puzzle", Edit = true }, CommandLine.Parse(["--edit", "--scene", "puzzle"]));
    }

    [Fact]
    public void AScreenshotPathThatIsAFolderNamedLikeAPictureIsAnError()
    {
        // The folder's name ends in .png to get past the extension check; the /tmp row above shows
        // that a path without that ending gets the other message.
        string folder = Path.Combine(Path.GetTempPath(), $"paddock-{Guid.NewGuid():N}.png");
        Directory.CreateDirectory(folder);
        try
        {
            ArgumentException e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(["--screenshot", folder]));
            Assert.Contains("is a folder", e.Message);
        }
        finally
        {
            Directory.Delete(folder);
        }
    }

    [Theory]
    // command line, Options choice, game's cap, display's rate -> cap
    [InlineData(0, 144, 30, 75, 0)]
    [InlineData(90, 0, 30, 75, 90)]
    [InlineData(null, -1, 30, 75, 0)]
    [InlineData(null, 120, 30, 75, 120)]
    [InlineData(null, 0, 30, 75, 30)]
    [InlineData(null, 0, -1, 75, 75)]
    [InlineData(null, 0, -1, 0, 60)]
    [InlineData(null, 0, 0, -1, 60)]
    public void TheFrameCapTakesTheFirstRuleThatApplies_AndFallsBackTo60(int? commandLine, int options, int game, int display, int expected)
    {
        // The sources are tried in argument order. A command-line value wins, 0 included; then an
        // Options choice other than 0, where -1 gives 0; then the game's cap if above zero; then
        // the display's rate if above zero; then 60. So (null, 0, -1, 75) passes over 0 and -1 and
        // gives 75, and a display rate of 0 in the same row gives 60.
        Assert.Equal(expected, FrameCap.Choose(commandLine, options, game, display));
    }
}
