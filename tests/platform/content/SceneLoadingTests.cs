/*
 * Loads sound content and checks the result: bound values, template copies, the order of creation
 * hooks, and reloading. Three tests read the fixture folder through LoadPark, while the two reload
 * tests work on a copy in the world's folder because they rewrite files. The expected values
 * mirror the fixture files, so an edit to those files may need one here. The constructor clears
 * the probe's shared call list before anything loads.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Content;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly TestWorld _world = new();

    public SceneLoadingTests()
    {
        ContentProbe.Calls.Clear();
        _world.Engine.GetSystem<ContentLibrary>().Root = Path.Combine(AppContext.BaseDirectory, "fixtures", "content");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Loads scene 0, which is park in the fixture index. The load error is passed as the
    /// assertion's message, so a failed load says why.
    /// </summary>
    private Scene LoadPark()
    {
        SceneContent.RegisterAll(_world.Engine);
        Assert.True(_world.Engine.Scenes.LoadNow(0), _world.Engine.Scenes.LastLoadError);
        return _world.Engine.Scenes.ActiveScene;
    }

    [Fact]
    public void SceneFileBindsEveryKindOfValue()
    {
        Scene scene = LoadPark();
        SceneObject keeper = scene.Find("Keeper")!;
        Assert.Equal("Character", keeper.Tag);
        Assert.Equal(6, keeper.Layer);
        Assert.Equal(new Vector3(1, 2, 3), keeper.Transform.LocalPosition);
        Assert.Equal(90f, keeper.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), keeper.Transform.LocalScale);

        ContentProbe p = keeper.Get<ContentProbe>()!;
        Assert.Equal((7, 0.5f, "keeper", true, ProbeMood.Hungry), (p.count, p.speed, p.label, p.alert, p.mood));
        Assert.Equal(new Vector3(4, 5, 6), p.home);
        // The field holds a quaternion, so the angle is computed back from it and compared to
        // three decimals rather than exactly.
        Assert.Equal(180f, Angles.ToEuler(p.facing).Y, 3);
        Assert.Equal(LayerMask.FromNames("Player", "Ground"), p.mask);
        // The expected channels are bytes over 255: 128 / 255 is about 0.502, so a channel bound
        // as exactly one half would fail.
        Assert.Equal((1f, 128 / 255f, 0f, 128 / 255f), (p.tint.r, p.tint.g, p.tint.b, p.tint.a));
        Assert.Equal(new Color(0, 1, 0, 1), p.paint);
        Assert.Equal([new Color(1, 0, 0, 1), new Color(0, 0, 1, 0.5f)], p.palette);
        Assert.Equal([1, 2, 3], p.numbers);
        Assert.Equal(["a", "b"], p.names);
        Assert.Equal(42, p.Secret);
        // The field is declared as object, so its type gives the loader no hint, yet the value
        // must arrive as a Vector3.
        Assert.Equal(new Vector3(1, 1, 1), p.anything);

        ProbeLevel level = Assert.Single(p.levels);
        Assert.Equal(("first", 10), (level.name, level.price));
        Assert.Equal([new Vector3(0, 0, 1)], level.points);

        SceneObject pens = scene.Find("Pens")!;
        SceneObject pen = scene.Find("Pens/Pen")!;
        // Same and not Equal, because a reference must lead to the very object in the scene, even
        // from inside an element of a list.
        Assert.Same(pen.Transform, level.marker);
        Assert.Same(pens, p.friend);
        Assert.Same(pen.Transform, p.target);
        Assert.Equal([pens.Transform, pen.Transform], p.points);
        Assert.Same(scene.Find("Lion")!.Get<ContentProbe>(), p.other);
        Assert.Equal("Critter", p.spawn!.Name);

        Assert.Equal((2, 2), (p.skin!.Width, p.skin.Height));
        GraphVariables vars = keeper.Get<GraphVariables>()!;
        Assert.Equal(["hungerTime", "eatCount", "self"], vars.variables.Select(v => v.name));
        // "6.0" is a float and "3" a whole number.
        Assert.Equal(6f, Assert.IsType<float>(vars.Get("hungerTime")));
        Assert.Equal(3, Assert.IsType<int>(vars.Get("eatCount")));
        Assert.Same(p, vars.Get("self"));
        Assert.Same(keeper, SceneVariables.Of(scene).Get("PlayerController"));
        Assert.Equal(2, SceneVariables.Of(scene).Get("GameType"));

        // Find returned the pen by its path although it is inactive.
        Assert.False(pen.ActiveSelf);
        Assert.False(pen.Get<ContentProbe>()!.enabled);
    }

    [Fact]
    public void TemplateInstanceTakesOverridesAndKeepsReferencesInsideTheCopy()
    {
        Scene scene = LoadPark();
        SceneObject lion = scene.Find("Lion")!;
        SceneObject head = scene.Find("Lion/Head")!;
        // Exactly one probe: the instance's overrides must land on the template's component and
        // not add a second.
        ContentProbe probe = Assert.Single(lion.GetAll<ContentProbe>());

        Assert.Equal(("Animal", 9), (lion.Tag, lion.Layer));
        Assert.Equal(new Vector3(10, 0, 0), lion.Transform.LocalPosition);
        Assert.Equal(("critter", 3), (probe.label, probe.count));
        Assert.Same(scene.Find("Keeper"), probe.friend);
        // The template's "./Head" points at the copy's own head, not the template's.
        Assert.Same(head.Transform, probe.target);
        Assert.Equal("Head", head.Tag);
        Assert.Equal(new Vector3(3, 3, 3), head.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 1, 0), head.Transform.LocalPosition);

        // A template that refers to itself can be instantiated from its own reference.
        SceneObject another = Templates.Instantiate(probe.spawn!);
        // Both sides are taken from the new copy, so a target that still led to the lion's head
        // would fail.
        Assert.Same(another.Transform.Find("Head"), another.Get<ContentProbe>()!.target);
    }

    [Fact]
    public void CreationHooksRunAfterEverythingIsBound()
    {
        LoadPark();
        // Keeper's friend is Pens, bound even though Pens comes later in the file; the inactive pen is not created.
        Assert.Equal(["Keeper:create:Pens", "Lion:create:Keeper"], ContentProbe.Calls);
    }

    [Fact]
    public void IndexRegistersScenesInBuildOrderAndReloadReadsFilesAgain()
    {
        string root = Path.Combine(_world.Folder, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "fixtures", "content"), root);
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        library.Root = root;

        // The position in the returned list is the scene's build index, so park is 0 and empty is
        // 1.
        Assert.Equal(["park", "empty"], SceneContent.RegisterAll(_world.Engine));
        Assert.Equal(1, _world.Engine.Scenes.IndexOf("empty"));
        Assert.True(_world.Engine.Scenes.LoadNow(1));
        // The scene starts with no objects, so Added can only come from the rewritten file.
        Assert.Empty(_world.Engine.Scenes.ActiveScene.Roots);

        File.WriteAllText(Path.Combine(root, "scenes", "empty.json"), """{ "objects": [ { "name": "Added" } ] }""");
        SceneContent.ReloadCurrent(_world.Engine);
        // ReloadCurrent gets a tick before its result is examined, whereas ReloadCurrentNow below
        // has done its work when it returns.
        _world.Tick();
        Assert.NotNull(_world.Engine.Scenes.ActiveScene.Find("Added"));
        Assert.Equal("empty", _world.Engine.Scenes.ActiveScene.Name);

        // The app's F5: at once, and a broken file leaves an empty scene and the error to show.
        File.WriteAllText(Path.Combine(root, "scenes", "empty.json"), """{ "objects": [ { "name": "Broken", "components": [ { "type": "Nothing" } ] } ] }""");
        Assert.False(SceneContent.ReloadCurrentNow(_world.Engine));
        Assert.Contains("unknown component type \"Nothing\"", _world.Engine.Scenes.LastLoadError);
        Assert.Empty(_world.Engine.Scenes.ActiveScene.Roots);
        File.WriteAllText(Path.Combine(root, "scenes", "empty.json"), """{ "objects": [ { "name": "Fixed" } ] }""");
        // The scene can be reloaded after a failure: the engine still knows which one is current
        // although its last load left it empty.
        Assert.True(SceneContent.ReloadCurrentNow(_world.Engine));
        Assert.NotNull(_world.Engine.Scenes.ActiveScene.Find("Fixed"));
    }

    /// <summary>
    /// The two faults end differently. A broken scene file empties the scene and sets
    /// LastLoadError, as the test above shows; a broken layers file is reported through the out
    /// parameter alone, and the running scene stays.
    /// </summary>
    [Fact]
    public void TheAppsReloadReadsTheLayersAgain_AndABrokenLayersFileKeepsTheRunningScene()
    {
        string root = Path.Combine(_world.Folder, "content");
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "fixtures", "content"), root);
        _world.Engine.GetSystem<ContentLibrary>().Root = root;
        SceneContent.RegisterAll(_world.Engine);
        Assert.True(_world.Engine.Scenes.LoadNow(1));
        // An edit that needs a new layer name: the reload reads the layers first.
        File.WriteAllText(Path.Combine(root, "scenes", "empty.json"), """{ "objects": [ { "name": "Running", "layer": "Reloaded" } ] }""");
        string layers = Path.Combine(root, "layers.json");
        // Puts an entry at the front of the layers object by replacing text, so it relies on the
        // exact spacing in the fixture file. If the text did not match, nothing would be replaced
        // and the scene's layer name would stay unknown.
        File.WriteAllText(layers, File.ReadAllText(layers).Replace("\"layers\": {", "\"layers\": { \"30\": \"Reloaded\","));
        Assert.True(SceneContent.ReloadCurrentNow(_world.Engine, out string? error), error);
        SceneObject running = _world.Engine.Scenes.ActiveScene.Find("Running")!;
        Assert.Equal(30, running.Layer);

        // Well-formed JSON with a valid layer number, so the fault lies in the value alone: 7 is
        // not a name.
        File.WriteAllText(layers, """{ "layers": { "30": 7 } }""");
        Assert.False(SceneContent.ReloadCurrentNow(_world.Engine, out error));
        Assert.Contains("layers.json", error);
        Assert.Contains("expected a non-empty layer name", error);
        // The same instance as before, which shows that the scene was kept and not built again
        // from its file.
        Assert.Same(running, _world.Engine.Scenes.ActiveScene.Find("Running"));
        Assert.True(running.IsLive());
        Assert.Null(_world.Engine.Scenes.LastLoadError);
    }

    private static void CopyFolder(string from, string to)
    {
        // The search lists the whole tree, and the folders are made first because File.Copy does
        // not create them. A target path is the source path with one root's text replaced by the
        // other's, so from/scenes/empty.json becomes to/scenes/empty.json. Replace changes every
        // occurrence, so the source root must occur once in a path. File.Copy throws when the
        // target exists, so the copy needs a fresh folder.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(from, to));
    }
}
