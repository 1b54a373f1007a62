/*
 * Writes small JSON material files into the test world's folder and loads them through
 * ContentLibrary, checking the values read and the errors for bad files.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class MaterialAssetKindTests
{
    private static ContentLibrary Library(TestWorld world, string name, string json)
    {
        Directory.CreateDirectory(Path.Combine(world.Folder, "materials"));
        File.WriteAllText(Path.Combine(world.Folder, "materials", name + ".json"), json);
        var library = world.Engine.GetSystem<ContentLibrary>();
        // The library looks for "materials/name.json" below this root, so it must be set before
        // the first Get.
        library.Root = world.Folder;
        return library;
    }

    [Fact]
    public void AMaterialFileGivesItsColourAndProperties()
    {
        using var world = new TestWorld();
        ContentLibrary library = Library(world, "gold", """{ "color": "#FFCC00", "floats": { "_Speed": 2 }, "vectors": { "_Wind": [1, 0, 0.5] } }""");
        var gold = library.Get<Material>("gold");
        Assert.Equal("gold", gold.Name);
        // Green is hex CC, 204 of 255, which gives 0.8.
        Assert.Equal(0.8f, gold.Color.G, 2);
        Assert.Equal(2f, gold.GetFloat("_Speed"));
        // The file lists three numbers; the missing fourth is filled with 0.
        Assert.Equal(new Vector4(1, 0, 0.5f, 0), gold.GetVector("_Wind"));
        Assert.Same(gold, library.Get<Material>("gold"));
    }

    /// <summary>
    /// 1e39 is valid JSON but exceeds the largest float, about 3.4e38, so it is refused rather than
    /// becoming infinity.
    /// </summary>
    [Theory]
    [InlineData("""{ "color": "gold" }""", "color")]
    [InlineData("""{ "floats": { "_Speed": "fast" } }""", "floats._Speed")]
    [InlineData("""{ "shine": 1 }""", "shine")]
    [InlineData("""{ "vectors": { "_Wind": [1] } }""", "vectors._Wind")]
    [InlineData("""{ "floats": { "_Speed": 1e39 } }""", "floats._Speed")]
    [InlineData("""{ "vectors": { "_Wind": [1, -1e39] } }""", "vectors._Wind")]
    public void ABadMaterialNamesTheFileAndTheKey(string json, string key)
    {
        using var world = new TestWorld();
        ContentLibrary library = Library(world, "bad", json);
        var error = Assert.ThrowsAny<Exception>(() => library.Get<Material>("bad"));
        // The ContentException may arrive directly or wrapped in another exception; either way its
        // message must name file and key.
        Exception located = error as ContentException ?? error.InnerException!;
        Assert.Contains("materials/bad.json", located.Message);
        Assert.Contains(key, located.Message);
    }
}
