/*
 * Runs Settings against real files: what one store writes, a second store on the same path must
 * read; sections must keep to their own nested objects; and unusable content must lead to
 * warnings, not to an overwritten file. Each test makes its own GUID-named path, so no test sees
 * another's file. Tests that look at warnings attach a MemoryLogSink to the Logger before they
 * construct the Settings, so that warnings given while the file loads are caught too.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class SettingsTests
{
    [Fact]
    public void ValuesPersistAcrossStoresOnTheSameFile()
    {
        // The GUID folder does not exist yet, so the store has to create it before a first write
        // can succeed.
        string path = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"), "s.json");
        var log = new Logger();
        var first = new Settings(path, log);
        first.Set("levelIndex", 3);
        first.Set("Clearance", 1);
        first.Delete("Clearance");
        // Nothing saves or closes the first store, so Set and Delete must have written the file
        // themselves by now.
        var second = new Settings(path, log);
        Assert.Equal(3, second.Get("levelIndex"));
        Assert.False(second.Has("Clearance"));
        Assert.Equal(-1, second.Get("missing", -1));
        second.Clear();
        Assert.False(new Settings(path, log).Has("levelIndex"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("{\"levelIndex\": 4")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    // A scene given as the settings file: an object, but not of settings.
    [InlineData("{ \"variables\": { \"GameType\": 2 }, \"objects\": [ { \"name\": \"Lion\" } ] }")]
    public void AFileThatIsNotSettingsIsNeverWrittenAndTheGamePlaysOnWithoutSaving(string content)
    {
        string folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "settings.json");
        File.WriteAllText(path, content);
        var log = new Logger();
        var memory = new MemoryLogSink();
        log.AddSink(memory);

        var settings = new Settings(path, log);
        settings.Set("cameraOnlyPlayer", 1);
        settings.Set("levelIndex", 2);

        // The store still answers from memory, while the file must keep its text exactly.
        Assert.Equal(1, settings.Get("cameraOnlyPlayer"));
        Assert.Equal(content, File.ReadAllText(path));
        Assert.NotNull(settings.ReadOnlyReason);
        // Two values were set, yet the warning must come once, not once per Set.
        string warning = Assert.Single(memory.Texts(LogLevel.Warning), w => w.Contains("without saving"));
        Assert.Contains(path, warning);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    [Fact]
    public void SectionsKeepTheirOwnKeysInNestedObjectsThatAnotherStoreReadsBack()
    {
        string path = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"), "s.json");
        var settings = new Settings(path);
        settings.Set("top", 5);
        settings.Section("puzzle").Set("levelIndex", 6);
        settings.Section("runway").Set("levelIndex", 1);
        settings.Section("puzzle").Set("Clearance", 1);
        // Takes the whole runway object out of the file and leaves puzzle's key of the same name
        // alone.
        settings.Section("runway").Clear();

        // Whitespace is dropped first, so indentation does not matter, but the order of the keys
        // does.
        Assert.Equal("{\"top\":5,\"puzzle\":{\"levelIndex\":6,\"Clearance\":1}}", string.Concat(File.ReadAllText(path).Where(c => !char.IsWhiteSpace(c))));
        var again = new Settings(path);
        Assert.Equal(6, again.Section("puzzle").Get("levelIndex"));
        Assert.True(again.Section("runway").IsEmpty);
        Assert.Equal(5, again.Get("top"));
        // A slash joins section and key in full names such as puzzle/levelIndex, so a section name
        // may not hold one.
        Assert.Throws<ArgumentException>(() => again.Section("a/b"));
    }

    [Fact]
    public void AKeyOfASectionThatIsNoIntegerIsSkippedWithAWarningThatNamesIt()
    {
        string folder = Path.Combine(Path.GetTempPath(), "paddock-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "settings.json");
        File.WriteAllText(path, "{\"puzzle\": {\"levelIndex\": 2, \"name\": \"x\"}, \"a/b\": 1}");
        var log = new Logger();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var settings = new Settings(path, log);
        Assert.Equal(["puzzle/levelIndex"], settings.Keys);
        Assert.Contains(memory.Texts(LogLevel.Warning), w => w.Contains("\"puzzle/name\" is not an integer"));
        Assert.Contains(memory.Texts(LogLevel.Warning), w => w.Contains("\"a/b\" holds a '/'"));
    }
}
