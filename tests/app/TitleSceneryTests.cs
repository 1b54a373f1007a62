/*
 * Checks that the title's scenery, which has an engine of its own, can run beside a game engine
 * without disturbing it. One test opens the real content, plays it and then compares the game's
 * state with what it was; the other opens bad content and expects null with an error text.
 */
using System.Numerics;
using Paddock.App;
using Paddock.Platform;

namespace Paddock.Tests.App;

public sealed class TitleSceneryTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void TheTitlesZooLoadsFromContent_AndItsAnimalsVisitorsAndCameraMove_WithoutTouchingTheGame()
    {
        using var world = new TestWorld();
        SceneObject keeper = world.Create("Keeper");
        // Works out the first number a generator seeded with 12345 gives. The game's engine must
        // still give that number at the end, so a single draw from it by the title would fail the
        // test.
        int gameRandom = new EngineRandom(12345).Range(0, 1_000_000);
        using TitleScenery? title = TitleScenery.Open(world.Engine, Content, world.Folder, out string? error);
        Assert.Null(error);
        Assert.NotNull(title);
        Assert.Same(world.Engine, Engine.Current);
        Scene scene = title.Engine.Scenes.ActiveScene;
        Transform[] watched =
        [
            scene.Find("RabbitPen/Rabbit")!.Transform,
            scene.Find("LionPen/Lion")!.Transform,
            scene.Find("Visitors/Visitor")!.Transform,
            scene.Find("CameraPivot/Main Camera")!.Transform,
        ];
        Vector3[] before = new Vector3[watched.Length];
        for (int i = 0; i < watched.Length; i++) before[i] = watched[i].Position;
        // 600 frames of 1/60 s are ten seconds of play.
        for (int frame = 0; frame < 600; frame++) title.Frame(1f / 60f, 1280, 720);
        for (int i = 0; i < watched.Length; i++)
        {
            // Compares only the start and end positions, so something that walked a loop back to
            // within 0.3 of its start would count as still.
            Assert.True(VectorMath.Distance(before[i], watched[i].Position) > 0.3f, $"{watched[i].SceneObject.Name} stayed at {before[i]}");
        }
        // The title runs beside the game, never in it: the game's engine stays current, its scene, random
        // numbers and settings file as they were, and nothing is logged against it.
        Assert.Same(world.Engine, Engine.Current);
        Assert.Same(world.Scene, world.Engine.Scenes.ActiveScene);
        Assert.True(keeper.IsLive());
        // This draw advances the game's generator, so it can be checked only once.
        Assert.Equal(gameRandom, world.Engine.Random.Range(0, 1_000_000));
        Assert.False(File.Exists(world.SettingsPath));
        Assert.DoesNotContain(world.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AMissingOrBrokenTitleScene_IsAnErrorNamingTheFile_AndTheGameRunsOn()
    {
        using var world = new TestWorld();
        string root = Path.Combine(world.Folder, "content");
        // The scenes folder exists but is empty, so the first failure is about title.json itself.
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Assert.Null(TitleScenery.Open(world.Engine, root, world.Folder, out string? missing));
        Assert.Contains("title.json", missing);
        // Valid JSON with an unknown template, so the file is found and the failure comes from its
        // content.
        File.WriteAllText(Path.Combine(root, "scenes", "title.json"), "{\"objects\": [{\"template\": \"noSuchThing\"}]}");
        Assert.Null(TitleScenery.Open(world.Engine, root, world.Folder, out string? broken));
        Assert.Contains("noSuchThing", broken);
        Assert.Same(world.Engine, Engine.Current);
        // A frame of the game must still run after both failures.
        world.Tick();
    }
}
