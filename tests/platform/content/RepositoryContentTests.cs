/*
 * Loads the game's content from the folder beside the test build, asset by asset and scene by
 * scene. Asset rows come from the files on disk, so a new file is covered without a change here,
 * while scenes come from the index and load in its order.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

/// <summary>Every file of the game's content folder loads: a broken authored file fails here, not in the app.</summary>
public sealed class RepositoryContentTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Static and run before any test instance exists, so it uses a library of its own. Rows carry
    /// the type's name as text, from which AssetLoads finds the kind again.
    /// </summary>
    public static TheoryData<string, string> Assets()
    {
        var data = new TheoryData<string, string>();
        var library = new ContentLibrary { Root = Root };
        foreach (IAssetKind kind in library.Kinds)
        {
            string folder = Path.Combine(Root, kind.Folder);
            // GetFiles throws on a missing folder, and a kind may have none.
            if (!Directory.Exists(folder)) continue;
            foreach (string file in Directory.GetFiles(folder, "*" + kind.Extension).Order()) data.Add(kind.AssetType.Name, Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Assets))]
    public void AssetLoads(string assetType, string name)
    {
        using var world = new TestWorld();
        ContentLibrary library = world.Engine.GetSystem<ContentLibrary>();
        library.Root = Root;
        // Single also fails if two kinds share a type name, which would make a row ambiguous.
        IAssetKind kind = library.Kinds.Single(k => k.AssetType.Name == assetType);
        Assert.IsAssignableFrom(kind.AssetType, library.Get(kind, name));
    }

    [Fact]
    public void EverySceneOfTheIndexLoads()
    {
        using var world = new TestWorld();
        world.Engine.GetSystem<ContentLibrary>().Root = Root;
        List<string> scenes = SceneContent.RegisterAll(world.Engine);
        // With an empty index the loop would check nothing and the test would pass.
        Assert.NotEmpty(scenes);
        for (int i = 0; i < scenes.Count; i++)
        {
            Assert.True(world.Engine.Scenes.LoadNow(i), world.Engine.Scenes.LastLoadError);
            Assert.NotEmpty(world.Engine.Scenes.ActiveScene.Roots);
        }
    }
}
