/*
 * Exercises CustomEvent.Trigger against graphs attached to scene objects: which handlers run, in
 * what order, and what they see when one of them changes the scene. The tests attach their graphs
 * through GraphKit.Run, trigger an event by name and then read what the graphs left on a
 * GraphProbe or in the scene variables. No frame is ticked in between, so the results also show
 * that handlers finish before Trigger returns.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Graphs;

public sealed class CustomEventTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's objects or
    /// errors.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Notes the event's first argument on the object's probe.
    private const string NoteFirstArgument = """
        {
          "nodes": [
            { "id": "on", "type": "CustomEventHandler", "settings": { "name": "Feed", "arguments": 1 } },
            { "id": "note", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" } }
          ],
          "edges": [ ["on.trigger", "note.enter"], ["on.arg0", "note.arg0"] ]
        }
        """;

    [Fact]
    public void HandlersOfEveryEnabledGraphRunBeforeTriggerReturnsInComponentOrder()
    {
        SceneObject animal = _world.Create("Animal");
        var probe = animal.Add<GraphProbe>();
        GraphKit.Run(_world, animal, NoteFirstArgument);
        GraphRunner disabled = GraphKit.Run(_world, animal, NoteFirstArgument);
        // Run has already built this runner's graph, so it is the enabled flag alone that keeps it
        // silent; otherwise "hay" would be noted twice.
        disabled.enabled = false;
        string second = """
            {
              "nodes": [
                { "id": "on", "type": "CustomEventHandler", "settings": { "name": "Feed", "arguments": 2 } },
                { "id": "a", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "second" } },
                { "id": "b", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Add", "arguments": 1 } },
                { "id": "other", "type": "CustomEventHandler", "settings": { "name": "OutArea" } }
              ],
              "edges": [ ["on.trigger", "a.enter"], ["a.exit", "b.enter"], ["on.arg1", "b.arg0"] ]
            }
            """;
        GraphKit.Run(_world, animal, second);

        // Two arguments are sent although the first graph declares one: it takes "hay" and ignores
        // the rest, while the second graph passes the 5 on to Add.
        CustomEvent.Trigger(animal, "Feed", "hay", 5);

        Assert.Equal(["hay", "second"], probe.notes);
        Assert.Equal(5, probe.score);

        // An event nobody handles and an object with no graphs are both accepted quietly, and the
        // count below stays at 2.
        CustomEvent.Trigger(animal, "Nothing listens", 1);
        CustomEvent.Trigger(_world.Create("Empty"), "Feed", "hay", 1);
        Assert.Equal(2, probe.notes.Count);
    }

    [Fact]
    public void HandlerRemovingAnEarlierGraphNeitherSkipsNorRepeatsTheOthers()
    {
        SceneObject animal = _world.Create("Animal");
        var probe = animal.Add<GraphProbe>();
        GraphRunner first = GraphKit.Run(_world, animal, NoteFirstArgument);
        GraphKit.Run(_world, animal, """
            { "nodes": [ { "id": "on", "type": "CustomEventHandler", "settings": { "name": "Feed" } },
                         { "id": "d", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Drop" } } ],
              "edges": [ ["on.trigger", "d.enter"] ] }
            """);
        GraphKit.Run(_world, animal, NoteFirstArgument);
        GraphRunner silenced = GraphKit.Run(_world, animal, NoteFirstArgument);
        // A live runner after the silenced one shows that skipping a disabled graph does not end
        // the round.
        GraphKit.Run(_world, animal, NoteFirstArgument);
        // The second graph calls Drop in the middle of the round, when the first runner has had
        // its turn and the silenced one has not. Of five runners three note "hay": a skipped
        // neighbour would leave two notes, a repeated one four.
        probe.toDestroy = first;
        probe.toDisable = silenced;

        CustomEvent.Trigger(animal, "Feed", "hay");

        // The first ran before it was removed, the disabled one is skipped at its turn, the rest all run once.
        Assert.Equal(["hay", "hay", "hay"], probe.notes);
        Assert.False(first.IsLive());
    }

    [Fact]
    public void HandlerOfAnEarlierObjectChangesWhatTheNextSees()
    {
        // The enclosure tests the hands again before each animal: handlers run synchronously, so the second
        // raise sees the variable the first handler wrote.
        string take = """
            {
              "nodes": [
                { "id": "on", "type": "CustomEventHandler", "settings": { "name": "Feed" } },
                { "id": "take", "type": "WriteVariable", "settings": { "scope": "Scene", "name": "food" }, "inputs": { "value": 0 } }
              ],
              "edges": [ ["on.trigger", "take.enter"] ]
            }
            """;
        SceneVariables.Current.Set("food", 1);
        var fed = new List<string>();
        foreach (string name in new[] { "A", "B" })
        {
            SceneObject animal = _world.Create(name);
            GraphKit.Run(_world, animal, take);
            // For A the variable is 1, so the event is raised and its handler writes 0 before
            // Trigger returns. B then reads 0 and is passed over.
            if (SceneVariables.Current.Get<int>("food") > 0)
            {
                CustomEvent.Trigger(animal, "Feed");
                fed.Add(name);
            }
        }
        Assert.Equal(["A"], fed);
    }

    [Fact]
    public void InactiveObjectOrDestroyedTargetGetsNothing()
    {
        SceneObject animal = _world.Create("Animal");
        var probe = animal.Add<GraphProbe>();
        GraphKit.Run(_world, animal, """
            { "nodes": [ { "id": "on", "type": "CustomEventHandler", "settings": { "name": "Feed" } },
                         { "id": "n", "type": "CallMember", "settings": { "type": "GraphProbe", "member": "Note" }, "inputs": { "arg0": "fed" } } ],
              "edges": [ ["on.trigger", "n.enter"] ] }
            """);
        // Of the three triggers below only the middle one finds an active, living object, so "fed"
        // is noted once. Activating the object again does not replay the event it missed.
        animal.SetActive(false);
        CustomEvent.Trigger(animal, "Feed");
        animal.SetActive(true);
        CustomEvent.Trigger(animal, "Feed");
        animal.DestroyNow();
        CustomEvent.Trigger(animal, "Feed");
        // The probe went with its object, but its notes are an ordinary list and can still be
        // read.
        Assert.Equal(["fed"], probe.notes);
    }
}
