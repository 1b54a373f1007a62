/*
 * Renders the sound files of the default content folder and checks the samples, then feeds broken
 * files to the library and checks the errors. The first test scans the folder, so a newly added
 * sound is covered without a change here.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Audio;

public sealed class SoundContentTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void EverySoundOfTheGameIsMadeAndAudible_AndTheMusicLoops()
    {
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        string[] files = Directory.GetFiles(Path.Combine(library.Root, "sounds"), "*.json");
        Assert.Contains(files, f => Path.GetFileName(f) == "pickup.json");
        foreach (string file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            SoundClip clip = library.Get<SoundClip>(name);
            float peak = clip.Samples.Max(float.Abs);
            // The peak must be loud enough to hear yet stay within full scale.
            Assert.True(peak is > 0.05f and <= 1f, $"{name}: peak {peak}");
            Assert.True(clip.Samples.All(float.IsFinite), name);
            // The file name decides what is expected: a "music-" sound must loop and last over 4
            // s, any other must not loop and must stay under 2 s.
            Assert.Equal(name.StartsWith("music-", StringComparison.Ordinal), clip.Loop);
            Assert.True(clip.Loop ? clip.Length > 4f : clip.Length < 2f, $"{name}: {clip.Length} s");
        }
    }

    /// <summary>
    /// The third row is too long because start counts towards the total: 59 + 5 = 64 s, over the
    /// limit of 60.
    /// </summary>
    [Theory]
    [InlineData("""{ "lines": [ { "notes": ["C4", "Q4"] } ] }""", "lines[0].notes[1]", "\"Q4\"")]
    [InlineData("""{ "parts": [] }""", "parts", "at least one part")]
    [InlineData("""{ "parts": [ { "start": 59, "length": 5 } ] }""", "parts", "at most 60 s")]
    [InlineData("""{ "parts": [ { "from": -5 } ] }""", "from", "")]
    [InlineData("""{ "parts": [ { "wave": "Organ" } ] }""", "wave", "Organ")]
    public void ABrokenSoundFileIsAContentErrorNamingTheFileAndField(string json, string field, string detail)
    {
        string root = Path.Combine(_world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        File.WriteAllText(Path.Combine(root, "sounds", "bad.json"), json);
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        library.Root = root;
        ContentException e = Assert.Throws<ContentException>(() => library.Get<SoundClip>("bad"));
        Assert.Contains("sounds/bad.json", e.Message);
        Assert.Contains(field, e.Message);
        Assert.Contains(detail, e.Message);
    }
}
