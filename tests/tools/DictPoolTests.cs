/*
 * Exercises DictPool, which hands out scene objects made from templates and keeps those given back
 * in queues for reuse. Create takes an object from the queue filed under the template's name or
 * instantiates one; Destroy deactivates the object and queues it under its own current name.
 * Separate lists follow objects in use, but only when the tracking flag is passed. The constructor
 * builds a world, a pool and a parent for each test, and Dispose ends that world.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class DictPoolTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, which needs the world to create the
    /// pool and the parent. xUnit makes a new instance of the class for each test, so no queue
    /// carries over.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly DictPool _pool;
    private readonly Transform _parent;

    public DictPoolTests()
    {
        _pool = _world.Create("pool").Add<DictPool>();
        _parent = _world.Create("parent").Transform;
        // Moved off the origin so that local and world positions differ: a template placed at (1,
        // 2, 3) ends up at (11, 2, 3) under this parent.
        _parent.Position = new Vector3(10, 0, 0);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Records the pool's callbacks in order, and whether the object was active at the moment it
    /// was told of its use.
    /// </summary>
    private sealed class Probe : Component, IEasyPool
    {
        public readonly List<string> Calls = new();

        public void OnOjbectUsing() => Calls.Add(SceneObject.ActiveSelf ? "using (active)" : "using (inactive)");

        public void OnOjbectRecycle() => Calls.Add("recycle");
    }

    private static Template MakeTemplate(string name, bool withProbe = false)
    {
        SceneObject root = SceneObject.CreateDetached(name);
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        if (withProbe) root.AddInstance(new Probe());
        return new Template(root);
    }

    [Fact]
    public void CreationRegistersTheSceneInstanceWithEmptyTables()
    {
        Assert.Same(_pool, DictPool.instance);
        Assert.Empty(_pool.pools);
        // Asking for a name that was never used gives an empty collection, not an error.
        Assert.Empty(_pool.GetRecycle("anything"));
    }

    [Fact]
    public void EmptyQueueInstantiatesUnderTheParentAtTheTemplatePlacement()
    {
        Template t = MakeTemplate("Gold");
        // The third argument asks for tracking in the in-use list, the fourth says whether the
        // object is to be active on return.
        SceneObject a = _pool.Create(t, _parent, false, true);
        SceneObject b = _pool.Create(t, _parent, false, true);
        Assert.NotSame(a, b);
        Assert.All([a, b], o =>
        {
            Assert.Equal("Gold", o.Name);
            Assert.Same(_parent, o.Transform.Parent);
            Assert.Equal(new Vector3(1, 2, 3), o.Transform.LocalPosition);
            Assert.True(o.ActiveSelf);
        });
    }

    [Fact]
    public void GivenBackObjectIsReusedReactivatedUnderTheNewParentWithEachCallbackOnce()
    {
        Template t = MakeTemplate("Gold", withProbe: true);
        SceneObject a = _pool.Create(t, null, false, true);
        a.Transform.Position = new Vector3(4, 5, 6);
        var probe = a.Get<Probe>()!;
        // Creation has already logged one "using" call; clearing it leaves just the give-back and
        // the reuse to be compared below.
        probe.Calls.Clear();
        _pool.Destroy(a, false, false);
        Assert.False(a.ActiveSelf);
        SceneObject again = _pool.Create(t, _parent, false, true);
        Assert.Same(a, again);
        Assert.True(a.ActiveSelf);
        Assert.Same(_parent, a.Transform.Parent);
        // A reused object keeps its world position when it gets its new parent. Neither the
        // template's placement nor the parent's offset of 10 is applied, so callers have to place
        // it themselves.
        Assert.Equal(new Vector3(4, 5, 6), a.Transform.Position);
        // On reuse the callback runs before the object is switched on, whereas a newly made object
        // is already active when it is called.
        Assert.Equal(["recycle", "using (inactive)"], probe.Calls);
    }

    [Fact]
    public void GivingBackTwiceQueuesOnce()
    {
        Template t = MakeTemplate("Gold", withProbe: true);
        SceneObject a = _pool.Create(t, null, false, true);
        _pool.Destroy(a, false, false);
        // The second call must neither queue the object again nor repeat the callback; with two
        // entries, the two Create calls below would hand the same object to two users.
        _pool.Destroy(a, false, false);
        Assert.Single(_pool.GetRecycle("Gold"));
        Assert.Equal(["using (active)", "recycle"], a.Get<Probe>()!.Calls);
        Assert.Same(a, _pool.Create(t, null, false, true));
        Assert.NotSame(a, _pool.Create(t, null, false, true));
    }

    [Fact]
    public void InactiveRequestStillTellsTheObjectItIsInUse()
    {
        Template t = MakeTemplate("Effect", withProbe: true);
        SceneObject a = _pool.Create(t, null, false, false);
        Assert.False(a.ActiveSelf);
        // The new instance is active during its callback and is switched off afterwards, so a
        // callback can't tell from ActiveSelf that an inactive object was requested.
        Assert.Equal(["using (active)"], a.Get<Probe>()!.Calls);
    }

    [Fact]
    public void TrackedObjectsAreListedUntilGivenBackWithTracking()
    {
        Template t = MakeTemplate("Gold");
        SceneObject a = _pool.Create(t, _parent, true, true);
        SceneObject b = _pool.Create(t, _parent, true, true);
        // The object passed in only selects the list by its name, so the result holds b as well as
        // a.
        Assert.Equal([a, b], _pool.InUsing(a));
        _pool.Destroy(a, false, true);
        Assert.Equal([b], _pool.GetInUsing("Gold"));
    }

    [Fact]
    public void GivingBackTheWholeTrackingListEmptiesItAndQueuesEveryObjectInOrder()
    {
        Template t = MakeTemplate("Gold");
        var made = new[] { _pool.Create(t, null, true, true), _pool.Create(t, null, true, true), _pool.Create(t, null, true, true) };
        // The tracking list itself is the argument, and the call removes entries from it as it
        // works. Each of the three must still be reached, so the loop can't depend on the list
        // staying unchanged.
        _pool.Destroy(_pool.GetInUsing("Gold"), false, true);
        Assert.Empty(_pool.GetInUsing("Gold"));
        Assert.Equal(made, _pool.GetRecycle("Gold"));
        Assert.All(made, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void UntrackedObjectGivenBackWithTrackingIsStillQueued()
    {
        Template t = MakeTemplate("Gold");
        SceneObject a = _pool.Create(t, null, false, true);
        // The object was created without tracking, so there is no entry to remove; that must not
        // stop it from being deactivated and queued.
        _pool.Destroy(a, false, true);
        Assert.False(a.ActiveSelf);
        Assert.Equal([a], _pool.GetRecycle("Gold"));
    }

    [Fact]
    public void MoveParksTheObjectUnderThePoolKeepingItsWorldPosition()
    {
        Template t = MakeTemplate("Obstacle");
        SceneObject a = _pool.Create(t, _parent, false, false);
        Vector3 world = a.Transform.Position;
        // The second argument moves the object under the pool. Its local position has to change
        // for the world position of (11, 2, 3) to stay, hence the comparison with a tolerance.
        _pool.Destroy(a, true, false);
        Assert.Same(_pool.Transform, a.Transform.Parent);
        Assert.True(VectorMath.Approximately(world, a.Transform.Position));
    }

    [Fact]
    public void TemplatesWithTheSameNameShareOneQueue()
    {
        Template first = MakeTemplate("Coin");
        Template second = MakeTemplate("Coin");
        SceneObject a = _pool.Create(first, null, false, true);
        _pool.Destroy(a, false, false);
        // Queues are keyed by name and not by template, so an object made from the first template
        // serves a request for the second.
        Assert.Same(a, _pool.Create(second, null, false, true));
    }

    [Fact]
    public void ObjectsAreFiledUnderTheirCurrentName()
    {
        Template gold = MakeTemplate("Gold");
        Template gem = MakeTemplate("Gem");
        SceneObject a = _pool.Create(gold, null, false, true);
        // The name is read when the object is given back, so renaming it in use sends it to
        // another queue than the one it would have come from.
        a.Name = "Gem";
        _pool.Destroy(a, false, false);
        Assert.Empty(_pool.GetRecycle("Gold"));
        SceneObject reused = _pool.Create(gem, null, false, true);
        Assert.Same(a, reused);

        SceneObject stranger = _world.Create("Gold");
        // This object was not made by the pool, yet it is accepted and later handed out as "Gold"
        // because of its name.
        _pool.Destroy(stranger, false, false);
        Assert.Same(stranger, _pool.Create(gold, null, false, true));
    }

    [Fact]
    public void QueuedObjectDestroyedElsewhereIsReplacedByANewOne()
    {
        Template t = MakeTemplate("Gold");
        SceneObject a = _pool.Create(t, null, false, true);
        _pool.Destroy(a, false, false);
        // The queue still holds the dead object. Create has to discard it and instantiate a new
        // one, which leaves the queue empty.
        a.DestroyNow();
        SceneObject fresh = _pool.Create(t, _parent, false, true);
        Assert.NotSame(a, fresh);
        Assert.True(fresh.IsLive());
        Assert.Same(_parent, fresh.Transform.Parent);
        Assert.Empty(_pool.GetRecycle("Gold"));
    }

    [Fact]
    public void PoolLookupPrefersListedEntriesAndOtherwiseMakesAnUnlistedOne()
    {
        Template t = MakeTemplate("Gold");
        DictPool.Pool unlisted = _pool.GetPool(t);
        Assert.Equal(("Gold", t), (unlisted.tag, unlisted.prefab));
        Assert.Empty(_pool.pools);
        var listed = new DictPool.Pool { tag = "Special", prefab = t };
        _pool.pools.Add(listed);
        // GetPool matches on the template, so it finds the entry although its tag is "Special" and
        // the template is named "Gold".
        Assert.Same(listed, _pool.GetPool(t));
        Assert.Same(listed, _pool.GetPoolByName(_world.Create("Special")));
        // The lookup by name compares the object's name with the tags of listed entries; the pool
        // made for "Gold" above was not added, so nothing matches.
        Assert.Null(_pool.GetPoolByName(_world.Create("Gold")));
    }
}
