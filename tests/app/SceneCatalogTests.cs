/*
 * Checks the scene list in two states: a content folder without an index, and the stock content's
 * level entries for the title.
 */
using Paddock.App;
using Paddock.Platform;

namespace Paddock.Tests.App;

public sealed class SceneCatalogTests
{
    [Fact]
    public void AContentFolderWithoutScenesIsNamedInTheMessageThePlayerSees()
    {
        using var world = new TestWorld();
        // Root has to change before Register, which looks for the index under it.
        world.Engine.GetSystem<ContentLibrary>().Root = world.Folder;
        SceneCatalog.Register(world.Engine);
        Assert.Equal(-1, SceneCatalog.DefaultIndex(world.Engine));
        Assert.Equal($"There are no scenes. No scene index (scenes/index.json) was read under {world.Folder}.", SceneCatalog.NoScenesMessage(world.Engine));
        // Single also fails on a second error, so the missing index must be logged exactly once.
        Assert.Contains(world.Folder, Assert.Single(world.Errors));
    }

    [Fact]
    public void TheTitlesLevelsListEveryLevelSceneAndTheSandboxAsAFreeWalk()
    {
        using var world = new TestWorld();
        SceneCatalog.Register(world.Engine);
        SceneManager scenes = world.Engine.Scenes;
        // Order matters here, but the indices are looked up by name.
        Assert.Equal(
            [("Puzzle", scenes.IndexOf("puzzle")), ("Runway", scenes.IndexOf("runway")), ("Arena", scenes.IndexOf("arena")), ("Islands", scenes.IndexOf("islands")), ("Sandbox: free walk", scenes.IndexOf("sandbox"))],
            AppMenus.LevelEntries(scenes));
    }
}
