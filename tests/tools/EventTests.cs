/*
 * Covers GameEvent with zero, one and two arguments: the order of calls, removal, and what happens
 * to listeners whose component has been destroyed. An event learns its listener's owner from the
 * delegate's target or from an owner passed to AddListener. Entries of destroyed owners stay
 * stored until the next raise or add clears them out. The last test uses the static events of two
 * EventManager classes, so it must unregister what it added.
 */
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.Tools;

public sealed class EventTests
{
    /// <summary>
    /// Hear is registered as a method of a component, which lets the event see from the delegate
    /// alone whether its owner is still alive.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<int> Seen = new();

        public void Hear(int value) => Seen.Add(value);
    }

    [Fact]
    public void ListenersRunInOrderOnceEachAndTwiceWhenAddedTwice()
    {
        var calls = new List<string>();
        var e = new GameEvent<int, string>();
        e.AddListener((n, s) => calls.Add($"a{n}{s}"));
        Action<int, string> b = (n, s) => calls.Add($"b{n}{s}");
        e.AddListener(b);
        e.AddListener(b);
        e.Invoke(1, "x");
        Assert.Equal(["a1x", "b1x", "b1x"], calls);
        // Removing takes out one registration per call, so a listener added twice still runs once
        // afterwards.
        Assert.True(e.RemoveListener(b));
        calls.Clear();
        e.Invoke(2, "y");
        Assert.Equal(["a2y", "b2y"], calls);
    }

    [Fact]
    public void RaisingSkipsListenersOfDestroyedComponents()
    {
        using var world = new TestWorld();
        var e = new GameEvent<int>();
        Listener gone = world.Create("gone").Add<Listener>();
        Listener stays = world.Create("stays").Add<Listener>();
        var lambdaSeen = new List<int>();
        e.AddListener(gone.Hear);
        // The lambda's target is no component, so the owner is passed separately; without it the
        // event could not tie the lambda to the destroyed object.
        e.AddListener(v => lambdaSeen.Add(v), gone);
        e.AddListener(stays.Hear);
        gone.SceneObject.DestroyNow();
        e.Invoke(5);
        Assert.Empty(gone.Seen);
        Assert.Empty(lambdaSeen);
        Assert.Equal([5], stays.Seen);
    }

    [Fact]
    public void ListenersOfAnEngineThatEndedAreDeadToo()
    {
        var e = new GameEvent<int>();
        Listener listener;
        // The event is created outside this block and outlives the world. Ending the world marks
        // the listener as destroyed, and the raise afterwards drops its entry, leaving a count of
        // 0.
        using (var world = new TestWorld())
        {
            listener = world.Create("kept").Add<Listener>();
            e.AddListener(listener.Hear);
        }
        Assert.True(listener.IsDestroyed);
        e.Invoke(1);
        Assert.Empty(listener.Seen);
        Assert.Equal(0, e.ListenerCount);
    }

    [Theory]
    [InlineData("raise")]
    [InlineData("add")]
    public void DeadEntriesAreDroppedSoAnEventOutlivingScenesDoesNotGrow(string then)
    {
        using var world = new TestWorld();
        var e = new GameEvent<int>();
        Listener stays = world.Create("stays").Add<Listener>();
        e.AddListener(stays.Hear);
        var gone = new List<Listener>();
        for (int i = 0; i < 50; i++)
        {
            Listener listener = world.Create($"gone{i}").Add<Listener>();
            e.AddListener(listener.Hear);
            e.AddListener(v => listener.Seen.Add(v), listener);
            gone.Add(listener);
        }
        foreach (Listener listener in gone) listener.SceneObject.DestroyNow();
        // Destroying a component does not touch the event: 50 listeners with two entries each plus
        // the surviving one make 101 stored, of which 1 is live.
        Assert.Equal(101, e.ListenerCount);
        Assert.Equal(1, e.LiveListenerCount);
        if (then == "raise") e.Invoke(1);
        else e.AddListener(stays.Hear);
        // Raising leaves the one survivor; adding also clears the dead entries and then stores a
        // second registration, which makes 2.
        Assert.Equal(then == "raise" ? 1 : 2, e.ListenerCount);
        Assert.Equal(e.ListenerCount, e.LiveListenerCount);
    }

    [Fact]
    public void ListenerAddedWhileRaisingRunsFromTheNextRaise()
    {
        var e = new GameEvent();
        int late = 0;
        // Every raise adds another inner listener. The first raise must not run the one it adds,
        // and the second runs just that one, so late is 1 and not 2.
        e.AddListener(() => e.AddListener(() => late++));
        e.Invoke();
        Assert.Equal(0, late);
        e.Invoke();
        Assert.Equal(1, late);
    }

    [Fact]
    public void RaisingWithoutListenersDoesNothing()
    {
        var e = new GameEvent<bool>();
        e.Invoke(true);
        Assert.Equal(0, e.ListenerCount);
        Assert.False(e.RemoveListener(_ => { }));
    }

    [Fact]
    public void HoldersAreIndependent()
    {
        int tools = 0, game = 0;
        Action<bool> onTools = _ => tools++;
        Action<bool> onGame = _ => game++;
        // These events are static and outlive the test, so both listeners are removed in the
        // finally block even when the assertion fails.
        Tolvar.EventManager.GameType.AddListener(onTools);
        Paddock.Game.EventManager.GameType.AddListener(onGame);
        try
        {
            Tolvar.EventManager.GameType.Invoke(true);
            Assert.Equal((1, 0), (tools, game));
        }
        finally
        {
            Tolvar.EventManager.GameType.RemoveListener(onTools);
            Paddock.Game.EventManager.GameType.RemoveListener(onGame);
        }
    }
}
