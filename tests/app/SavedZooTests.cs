/*
 * Covers which runs are given a zoo save file, which arguments --continue refuses, and a save
 * carried from one headless run to the next. Each case works in its own temporary folder, and
 * since the default save path lies beside the settings file, that lands there too. SavedZoo and
 * ZooSaves are static, so what a case leaves in them would outlast it; Dispose calls Forget after
 * each one.
 */
using Paddock.App;
using Paddock.Game;

namespace Paddock.Tests.App;

/// <summary>Which runs keep the zoo, and --continue bringing a kept zoo back headless.</summary>
public sealed class SavedZooTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "paddock-tests", "zoo-" + Guid.NewGuid().ToString("N"));

    public SavedZooTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        SavedZoo.Forget();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The flags after the arguments are replaying, fromTitle, keeps and fresh. The last row, for
    /// example, is a replay, which alone gets no file, but with --save it keeps one and starts
    /// fresh.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, true, true, false)]
    [InlineData(new[] { "--scene", "zoo" }, false, false, false, false)]
    [InlineData(new[] { "--headless" }, false, false, false, false)]
    [InlineData(new[] { "--continue" }, false, false, true, false)]
    [InlineData(new[] { "--scene", "zoo", "--save", "SAVE" }, false, false, true, true)]
    [InlineData(new[] { "--replay", "r.pdkrec" }, true, false, false, false)]
    [InlineData(new[] { "--replay", "r.pdkrec", "--save", "SAVE" }, true, false, true, true)]
    public void OnlyThePlayersOwnRunsKeepTheZooAndOnlyTheTitleOrContinueRestoreIt(string[] args, bool replaying, bool fromTitle, bool keeps, bool fresh)
    {
        string settings = Path.Combine(_folder, "settings.json");
        string save = Path.Combine(_folder, "other.json");
        // Attribute arguments must be constants, so the rows carry SAVE and the real path is put
        // in here.
        CommandLine line = CommandLine.Parse(args.Select(a => a == "SAVE" ? save : a).ToArray());
        ZooSaveFile? file = SavedZoo.Choose(line, settings, replaying, fromTitle);
        Assert.Equal(keeps, file != null);
        Assert.Equal(fresh, ZooSaves.FreshNext);
        // Without --save the file is expected in the settings file's folder.
        if (file != null) Assert.Equal(line.SavePath != null ? save : Path.Combine(_folder, ZooSaveFile.FileName), file.FilePath);
    }

    [Theory]
    [InlineData("--continue", "--replay", "r.pdkrec", "--continue and --replay cannot be used together")]
    [InlineData("--continue", "--scene", "sandbox", "--continue opens the kept zoo; it cannot be used with --scene sandbox.")]
    public void ContinueRefusesWhatItCannotDo(string a, string b, string c, string message)
    {
        // Throws accepts exactly ArgumentException, not a subclass, and it must come from parsing,
        // before any run starts.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse([a, b, c]));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AZooPlayedHeadlessWithSaveIsKeptAndContinueBringsItBack()
    {
        string settings = Path.Combine(_folder, "settings.json");
        string save = Path.Combine(_folder, "zoo.json");
        var first = new StringWriter();
        Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(["--headless", "--frames", "60", "--settings", settings, "--save", save, "--report"]), first, logToConsole: false));
        Assert.True(File.Exists(save));
        Assert.Equal(ZooSaveJson.Verdict.Read, ZooSaveJson.Read(File.ReadAllBytes(save), out ZooSave? kept, out _));
        // The changed gold marks the file, so finding 4321 in the second report shows that the
        // balance came from it.
        kept!.Gold = 4321;
        File.WriteAllBytes(save, ZooSaveJson.Write(kept));

        var second = new StringWriter();
        Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(["--headless", "--continue", "--frames", "2", "--settings", settings, "--save", save, "--report"]), second, logToConsole: false));
        Assert.Contains("\"gold\":4321", second.ToString());
        // A plain headless run beside it neither reads nor replaces the kept zoo.
        byte[] before = File.ReadAllBytes(save);
        Assert.Equal(0, HeadlessHost.Run(CommandLine.Parse(["--headless", "--frames", "30", "--settings", settings]), new StringWriter(), logToConsole: false));
        Assert.Equal(before, File.ReadAllBytes(save));
    }
}
