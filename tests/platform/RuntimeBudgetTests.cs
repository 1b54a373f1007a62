/*
 * Fills the engine up to its limits on objects made in a frame, objects held by a scene and
 * routines running at once, and checks that one more throws and leaves the count as it was. A tick
 * begins a new frame and with it a new allowance of objects. Templates.Instantiate is not handed a
 * world, yet its copies land in the scene of _world. Further tests let a graph copy itself until
 * the budget stops it, and stop routines in a shuffled order.
 */
using System.Collections;
using Paddock.Platform;

namespace Paddock.Tests.Platform;

/// <summary>
/// The run-time budgets at their limits: objects made in a frame and held by a scene, routines running at once;
/// and routines stopped one by one out of order.
/// </summary>
public sealed class RuntimeBudgetTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private sealed class Idler : Component
    {
        /// <summary>
        /// Never ends by itself, so a routine started from it keeps its place in the budget for the
        /// whole test.
        /// </summary>
        public static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    [Fact]
    public void AFrameMakesObjectsUpToItsBudgetAndTheNextFrameMayMakeMore()
    {
        // A detached object counts neither for the frame nor for the scene: the full 5,000 copies
        // still fit after it, and the scene then holds exactly those.
        var template = new Template(SceneObject.CreateDetached("Pebble"));
        for (int i = 0; i < RuntimeBudgets.ObjectsPerFrame; i++) Templates.Instantiate(template);

        var e = Assert.Throws<BudgetExceededException>(() => Templates.Instantiate(template));
        Assert.Contains("more than 5,000 objects made in one frame", e.Message);
        // The constructor draws on the same allowance as Instantiate, so it is refused too.
        Assert.Throws<BudgetExceededException>(() => new SceneObject("One more"));
        Assert.Equal(RuntimeBudgets.ObjectsPerFrame, _world.Scene.ObjectCount);

        _world.Tick();
        Templates.Instantiate(template);
        Assert.Equal(RuntimeBudgets.ObjectsPerFrame + 1, _world.Scene.ObjectCount);
    }

    [Fact]
    public void AHierarchyIsCountedWholeBeforeItIsCopied()
    {
        SceneObject root = SceneObject.CreateDetached("Tree");
        // 99 leaves and the root make 100 objects, so the 50 copies below (5,000 / 100) use up the
        // frame's budget exactly.
        for (int i = 0; i < 99; i++) SceneObject.CreateDetached($"Leaf{i}").Transform.AttachCopy(root.Transform);
        var tree = new Template(root);
        for (int i = 0; i < RuntimeBudgets.ObjectsPerFrame / 100; i++) Templates.Instantiate(tree);
        Assert.Equal(RuntimeBudgets.ObjectsPerFrame, _world.Scene.ObjectCount);

        Assert.Throws<BudgetExceededException>(() => Templates.Instantiate(tree));
        Assert.Equal(RuntimeBudgets.ObjectsPerFrame, _world.Scene.ObjectCount);
    }

    [Fact]
    public void ASceneHoldsObjectsUpToItsBudget()
    {
        var template = new Template(SceneObject.CreateDetached("Pebble"));
        int made = 0;
        while (made < RuntimeBudgets.ObjectsPerScene)
        {
            // Ten frames of 5,000 reach 50,000. The tick after the last batch renews the frame's
            // allowance, so the throw below can only come from the scene's budget.
            for (int i = 0; i < RuntimeBudgets.ObjectsPerFrame && made < RuntimeBudgets.ObjectsPerScene; i++, made++) Templates.Instantiate(template);
            _world.Tick();
        }

        var e = Assert.Throws<BudgetExceededException>(() => Templates.Instantiate(template));
        Assert.Contains("would hold more than 50,000 objects", e.Message);
        // DestroyNow frees the place at once, so the next copy fits without a tick between.
        _world.Scene.Roots[0].DestroyNow();
        Templates.Instantiate(template);
        Assert.Equal(RuntimeBudgets.ObjectsPerScene, _world.Scene.ObjectCount);
    }

    [Fact]
    public void ATemplateWhoseGraphCopiesItselfStopsWithOneErrorAFrameInsteadOfDoublingForEver()
    {
        string root = Path.Combine(_world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "templates"));
        Directory.CreateDirectory(Path.Combine(root, "graphs"));
        // Graph and template refer to each other by file name. Each frame the graph's two outputs
        // make one more rabbit each, and those rabbits run the same graph, so the number
        // multiplies until a budget stops it.
        File.WriteAllText(Path.Combine(root, "templates", "rabbit.json"), """{ "name": "Rabbit", "components": [ { "type": "GraphRunner", "fields": { "graph": "breed" } } ] }""");
        File.WriteAllText(Path.Combine(root, "graphs", "breed.json"), """
            {
              "nodes": [
                { "id": "tick", "type": "FrameEvent" },
                { "id": "twice", "type": "InOrder" },
                { "id": "a", "type": "MakeFromTemplate", "inputs": { "template": "rabbit" } },
                { "id": "b", "type": "MakeFromTemplate", "inputs": { "template": "rabbit" } }
              ],
              "edges": [ ["tick.trigger", "twice.enter"], ["twice.0", "a.enter"], ["twice.1", "b.enter"] ]
            }
            """);
        var library = _world.Engine.GetSystem<ContentLibrary>();
        library.Root = root;
        Templates.Instantiate(library.Get<Template>("rabbit"));

        for (int frame = 0; frame < 40; frame++) _world.Tick();

        // At least a full frame's budget must have been made, which proves that the graphs ran
        // into the limit and did not stop early for another reason.
        Assert.InRange(_world.Scene.ObjectCount, RuntimeBudgets.ObjectsPerFrame, RuntimeBudgets.ObjectsPerScene);
        string[] errors = _world.Errors.ToArray();
        Assert.All(errors, e => Assert.Contains("Graph \"breed\" on \"Rabbit\" stopped after", e));
        // One error at most for each of the 40 frames, though thousands of rabbits run the graph.
        Assert.InRange(errors.Length, 1, 40);
        // Every copy's graph has met the budget by now, so nothing more is made.
        int settled = _world.Scene.ObjectCount;
        _world.Tick(3);
        Assert.Equal(settled, _world.Scene.ObjectCount);
    }

    [Fact]
    public void RoutinesRunUpToTheirBudget()
    {
        var idler = _world.Create("Idler").Add<Idler>();
        // Counts on from the routines the engine already has, so the budget is filled exactly
        // whether or not some run before the test.
        for (int i = _world.Engine.Routines.Count; i < RuntimeBudgets.Routines; i++) idler.StartRoutine(Idler.Forever());

        var e = Assert.Throws<BudgetExceededException>(() => idler.StartRoutine(Idler.Forever()));
        Assert.Contains("more than 10,000 routines running at once; \"Idler\" cannot start another", e.Message);
        Assert.Equal(RuntimeBudgets.Routines, _world.Engine.Routines.Count);
    }

    [Fact]
    public void RoutinesStoppedInAnyOrderLeaveTheOthersRunningAndTheOwnerStopsTheRest()
    {
        // Each stop takes the owner's last routine into the stopped one's place (one step, not a search).
        SceneObject holder = _world.Create("Many");
        var idler = holder.Add<Idler>();
        var counts = new int[1000];
        IEnumerator Count(int i)
        {
            while (true)
            {
                counts[i]++;
                yield return null;
            }
        }
        var routines = new Routine[counts.Length];
        for (int i = 0; i < counts.Length; i++) routines[i] = idler.StartRoutine(Count(i));
        var random = new Random(7);
        // Sorting by random keys shuffles the indices, and the fixed seed gives the same order on
        // a rerun.
        int[] order = Enumerable.Range(0, counts.Length).OrderBy(_ => random.Next()).ToArray();
        foreach (int i in order.Take(counts.Length / 2)) routines[i].Stop();
        // Wipes what was counted before, so that the one tick below leaves 1 for a running routine
        // and 0 for a stopped one.
        Array.Clear(counts);

        _world.Tick();

        for (int i = 0; i < counts.Length; i++) Assert.Equal(routines[i].IsFinished ? 0 : 1, counts[i]);
        holder.DestroyNow();
        Assert.All(routines, r => Assert.True(r.IsFinished));
        // The routines count as finished as soon as their owner is destroyed; the engine's total
        // is read only after a further tick.
        _world.Tick();
        Assert.Equal(0, _world.Engine.Routines.Count);
    }
}
