/*
 * Checks that a faulty layers file is refused with its file and field named, and that the
 * repository's own file gives the expected names. Layer names belong to the whole process and not
 * to a world, so a refused file must leave them as they were.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

public sealed class LayerNamesTests
{
    [Theory]
    [InlineData("""{ "layers": { "0": "Ground" } }""", "layers.0", "layer number")]
    [InlineData("""{ "layers": { "32": "Ground" } }""", "layers.32", "layer number")]
    [InlineData("""{ "layers": { "6": "" } }""", "layers.6", "non-empty")]
    [InlineData("""{ "layers": { "6": "Ground", "7": "Ground" } }""", "layers.7", "already taken by layer 6")]
    [InlineData("""{ "names": {} }""", "layers", "expected")]
    public void BadLayerFileNamesTheFieldAndChangesNoName(string json, string field, string problem)
    {
        using var world = new TestWorld();
        File.WriteAllText(Path.Combine(world.Folder, LayerNames.File), json);
        var library = new ContentLibrary { Root = world.Folder };
        // Layer 6 is the telling one: in the row that names both 6 and 7 Ground, entry 6 is sound
        // by itself and would show here if names were applied before the whole file was checked.
        string before = Layers.NameOf(6);

        var e = Assert.Throws<ContentException>(library.EnsureLayerNames);
        Assert.Equal((LayerNames.File, field), (e.File, e.Field));
        Assert.Contains(problem, e.Message);
        Assert.Equal(before, Layers.NameOf(6));
    }

    [Fact]
    public void TheRepositoryContentNamesTheGameLayers()
    {
        using var world = new TestWorld();
        ContentLibrary.Current.EnsureLayerNames();
        Assert.Equal(6, Layers.IndexOf("Player"));
        Assert.Equal("Default", Layers.NameOf(Layers.Default));
    }
}
