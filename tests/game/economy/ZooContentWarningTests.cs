/*
 * Loads scenes that each hold one badly authored zoo piece and checks the warning it logs. The
 * constructor points the content library at a folder inside the test world and writes a scene
 * index with the single scene "bad". The test then writes that scene from a BadPieces row,
 * registers and loads it, and lets it run. A piece with a pad must also leave the pad paused.
 */
using Paddock.Game;
using Paddock.Platform;

namespace Paddock.Tests.Game.Economy;

/// <summary>Zoo pieces authored without what they need load with a warning naming the object and the field, and stay inert.</summary>
public sealed class ZooContentWarningTests : IDisposable
{
    private readonly TestWorld _world = new();

    public ZooContentWarningTests()
    {
        string root = Path.Combine(_world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        // The content root is now the test's own folder, so the layer table has to be copied in
        // from the test output.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "layers.json"), Path.Combine(root, "layers.json"));
        File.WriteAllText(Path.Combine(root, "scenes", "index.json"), """{ "scenes": ["bad"] }""");
        _world.Engine.GetSystem<ContentLibrary>().Root = root;
    }

    public void Dispose()
    {
        // The event is static and keeps its listeners after the world is gone; clearing them stops
        // this test's objects from hearing later tests.
        EventManager.SpendMoney.RemoveAllListeners();
        _world.Dispose();
    }

    /// <summary>
    /// The ".." in connect ties the pad to its parent, which is the faulty piece it is placed in.
    /// </summary>
    private const string Pad = """{ "name": "Pad", "components": [ { "type": "ObstacleConsume", "fields": { "connect": "..", "target": ["Player"] } } ] }""";

    /// <summary>
    /// Each row holds the piece, the warning text to find, and whether the piece has a pad. PAD
    /// inside a piece is a marker that the test replaces with the Pad text.
    /// </summary>
    public static TheoryData<string, string, bool> BadPieces => new()
    {
        { """{ "name": "Pen", "components": [ { "type": "ZooAreaController", "fields": { "levelUpGolds": [] } } ], "children": [ PAD ] }""", "\"Pen\" ZooAreaController.levelUpGolds is empty", true },
        { """{ "name": "Pen", "components": [ { "type": "ZooAreaController", "fields": { "levelUpGolds": [10], "visitors": ["Pen/Crowd"] } } ], "children": [ { "name": "Crowd", "components": [ { "type": "VisitorsController" } ] } ] }""", "\"Pen\" ZooAreaController.viewingArea is empty", false },
        { """{ "name": "Gate", "children": [ { "name": "Crowd", "components": [ { "type": "VisitorsController", "fields": { "maxVisitors": 3 } } ] } ] }""", "\"Gate/Crowd\" VisitorsController.visitor is not set", false },
        { """{ "name": "Barn", "components": [ { "type": "AnimalShopController", "fields": { "price": 50 } } ], "children": [ PAD ] }""", "\"Barn\" AnimalShopController.animals has no animal template", true },
        { """{ "name": "Stall", "components": [ { "type": "FoodShopController", "fields": { "price": 20, "quantityIn": 10 } } ], "children": [ PAD ] }""", "\"Stall\" FoodShopController.food is not set", true },
    };

    [Theory]
    [MemberData(nameof(BadPieces))]
    public void ThePieceWarnsAtLoadAndItsPadTakesNoPayment(string piece, string warning, bool hasPad)
    {
        // The file name must match the "bad" entry in index.json, the only scene and therefore
        // number 0 for LoadNow.
        File.WriteAllText(Path.Combine(_world.Engine.GetSystem<ContentLibrary>().Root, "scenes", "bad.json"), $$"""{ "objects": [ {{piece.Replace("PAD", Pad)}} ] }""");
        SceneContent.RegisterAll(_world.Engine);
        Assert.True(_world.Engine.Scenes.LoadNow(0), _world.Engine.Scenes.LastLoadError);
        // Running 120 ticks shows that the piece also stays quiet after loading: the log may hold
        // warnings but no errors.
        _world.Tick(120);
        Assert.Contains(_world.Log.Texts(LogLevel.Warning), t => t.Contains(warning));
        Assert.Empty(_world.Errors);
        if (!hasPad) return;
        // The piece is the scene's only object, so it is the first root and the pad is found below
        // it.
        ObstacleConsume pad = _world.Engine.Scenes.ActiveScene.RootList[0].GetInChildren<ObstacleConsume>()!;
        Assert.True(pad.pause);
    }
}
