using Paddock.Platform;
using Paddock.Tests.Platform.Graphs;
using Paddock.Tools;

namespace Paddock.Tests.Tools.Levels;

/// <summary>Builds a level controller and a manager in a test world, with level templates named A, B, C ...</summary>
internal static class PuzzleLevelWorld
{
    /// <summary>Levels named A, B, C ... each with a template of the same name.</summary>
    public static List<LevelItemPuzzle> LevelList(int count)
    {
        var levels = new List<LevelItemPuzzle>();
        for (int i = 0; i < count; i++)
        {
            string name = ((char)('A' + i)).ToString();
            levels.Add(new LevelItemPuzzle { levelname = name, levelPrefab = new Template(SceneObject.CreateDetached(name)), seed = i + 1 });
        }
        return levels;
    }

    public static string Names(IEnumerable<LevelItemPuzzle> levels) => string.Concat(levels.Select(l => l.levelname));

    /// <summary>A controller whose fields are set before its creation hook runs (the object is activated last).</summary>
    public static LevelControllerPuzzle Controller(TestWorld world, List<LevelItemPuzzle> levels, Action<LevelControllerPuzzle>? setUp = null)
    {
        SceneObject obj = world.Create("Levels");
        obj.SetActive(false);
        var controller = obj.Add<LevelControllerPuzzle>();
        controller.levelList = levels;
        setUp?.Invoke(controller);
        obj.SetActive(true);
        return controller;
    }

    /// <summary>A graph on <paramref name="obj"/> that notes "LevelBuildEnd" and "GameEnd win" / "GameEnd lose" in a probe.</summary>
    public static GraphProbe Listen(TestWorld world, SceneObject obj)
    {
        var probe = obj.Add<GraphProbe>();
        GraphKit.Run(world, obj, """
            {
              "nodes": [
                { "id": "built", "type": "CustomEventHandler", "settings": { "name": "LevelBuildEnd" } },
                { "id": "noteBuilt", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "LevelBuildEnd" } },
                { "id": "end", "type": "CustomEventHandler", "settings": { "name": "GameEnd", "arguments": 1 } },
                { "id": "which", "type": "IfElse" },
                { "id": "won", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "GameEnd win" } },
                { "id": "lost", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "GameEnd lose" } }
              ],
              "edges": [
                ["built.trigger", "noteBuilt.enter"],
                ["end.trigger", "which.enter"], ["end.arg0", "which.condition"],
                ["which.true", "won.enter"], ["which.false", "lost.enter"]
              ]
            }
            """);
        return probe;
    }
}
