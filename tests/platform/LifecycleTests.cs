/*
 * Pins down when components receive their hooks and what happens to objects as they are added,
 * switched, copied, kept across scene loads and destroyed. Recorder components write "label:hook"
 * entries into one shared list, and the tests compare that list with the expected order after
 * ticks or state changes. Holder carries references and a private counter for the copying, lookup
 * and liveness tests, while the two throwers show that a failing hook ends up in the world's error
 * list.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so all recorders write into one sequence and order across objects can be
        /// compared. It outlives a test, so a test must clear it before reading it.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string label = "";

        protected override void OnCreate() => Calls.Add($"{label}:create");
        protected override void OnEnabled() => Calls.Add($"{label}:enable");
        protected override void OnStart() => Calls.Add($"{label}:start");
        protected override void OnFrame() => Calls.Add($"{label}:frame");
        protected override void OnLateFrame() => Calls.Add($"{label}:late");
        protected override void OnDisabled() => Calls.Add($"{label}:disable");
        protected override void OnDestroyed() => Calls.Add($"{label}:destroy");
    }

    private sealed class Holder : Component
    {
        public SceneObject? other;
        public Recorder? recorder;
        public List<Transform> list = new();
        public Transform[] array = [];
        /// <summary>
        /// Private runtime state: Instantiate must not carry it over, so a copy starts again from
        /// 7.
        /// </summary>
        private int _runtimeCounter = 7;

        public int RuntimeCounter => _runtimeCounter;

        public void Bump() => _runtimeCounter++;
    }

    /// <summary>
    /// Neither object belongs to a scene yet, so components added to them run no hooks until the
    /// hierarchy enters one.
    /// </summary>
    private static (SceneObject Root, SceneObject Child) DetachedParentAndChild()
    {
        SceneObject root = SceneObject.CreateDetached("root");
        SceneObject child = SceneObject.CreateDetached("child");
        child.Transform.SetParent(root.Transform, false);
        return (root, child);
    }

    private static Recorder AddRecorder(SceneObject obj, string label)
    {
        // Set the label before hooks run by adding to a detached object.
        var r = new Recorder { label = label };
        // The label has to be set by now: on an active object in a scene, OnCreate and OnEnabled
        // run inside this call and record it.
        obj.AddInstance(r);
        return r;
    }

    [Fact]
    public void HierarchyEnteringSceneCreatesAllThenEnablesAll_AndFrameOrderIsDepthFirst()
    {
        using var world = new TestWorld();
        Recorder.Calls.Clear();
        (SceneObject root, SceneObject child) = DetachedParentAndChild();
        AddRecorder(root, "a");
        AddRecorder(child, "b");
        AddRecorder(root, "c");
        Assert.Empty(Recorder.Calls);

        world.Scene.Add(root);
        // Both root components come before the child's, even though c was added after b. All
        // creates finish before the first enable, so an OnEnabled hook can rely on the whole
        // hierarchy having been created.
        Assert.Equal(["a:create", "c:create", "b:create", "a:enable", "c:enable", "b:enable"], Recorder.Calls);

        Recorder.Calls.Clear();
        world.Tick();
        // Each phase passes over the whole hierarchy before the next begins: all starts, then all
        // frames, then all late frames.
        Assert.Equal(["a:start", "c:start", "b:start", "a:frame", "c:frame", "b:frame", "a:late", "c:late", "b:late"], Recorder.Calls);
    }

    [Fact]
    public void AddingToActiveObjectRunsCreateAndEnableAtOnce_InactiveObjectWaitsForActivation()
    {
        using var world = new TestWorld();
        Recorder.Calls.Clear();
        SceneObject active = world.Create("active");
        AddRecorder(active, "x");
        // No tick has run yet; create and enable happen within the add itself.
        Assert.Equal(["x:create", "x:enable"], Recorder.Calls);

        Recorder.Calls.Clear();
        SceneObject sleeping = world.Create("sleeping");
        sleeping.SetActive(false);
        // The object is already inactive, so even OnCreate is held back, and the tick below does
        // not trigger it.
        AddRecorder(sleeping, "y");
        world.Tick();
        Assert.DoesNotContain(Recorder.Calls, c => c.StartsWith("y:"));

        sleeping.SetActive(true);
        Assert.Equal(["y:create", "y:enable"], Recorder.Calls.Where(c => c.StartsWith("y:")));
        sleeping.SetActive(false);
        sleeping.SetActive(true);
        // Create runs once in a component's life; switching the object off and on again adds only
        // disable and enable.
        Assert.Equal(["y:create", "y:enable", "y:disable", "y:enable"], Recorder.Calls.Where(c => c.StartsWith("y:")));
    }

    [Fact]
    public void DestroyWaitsForEndOfFrame_DestroyNowIsImmediate_AndHeldReferencesFailLiveness()
    {
        using var world = new TestWorld();
        Recorder.Calls.Clear();
        SceneObject obj = world.Create("doomed");
        Recorder r = AddRecorder(obj, "d");
        SceneObject holderObj = world.Create("holder");
        var holder = holderObj.Add<Holder>();
        holder.other = obj;
        world.Tick();

        // Destroy only marks the object: it stays live and its destroy hook stays silent until the
        // next tick has run.
        obj.Destroy();
        Assert.True(obj.IsLive());
        Assert.DoesNotContain("d:destroy", Recorder.Calls);
        world.Tick();
        Assert.False(holder.other.IsLive());
        Assert.False(r.IsLive());
        // The field still holds a C# reference to the dead object, so a plain null check would
        // pass; OrNone turns a dead reference into null.
        Assert.Null(holder.other.OrNone());
        // Only entries after the last d:late are compared, which shows that the teardown follows
        // the object's final late frame and that disable comes before destroy.
        Assert.Equal(["d:disable", "d:destroy"], Recorder.Calls.Skip(Recorder.Calls.LastIndexOf("d:late") + 1).Where(c => c.StartsWith("d:")));
        Assert.DoesNotContain(obj, world.Scene.Roots);

        SceneObject now = world.Create("now");
        now.DestroyNow();
        Assert.False(now.IsLive());
        Assert.False(Liveness.IsLiveRef(now));
        // Something that is not an engine object has no lifetime to lose, so a non-null reference
        // to it counts as live.
        Assert.True(Liveness.IsLiveRef("not an engine object"));
    }

    [Fact]
    public void DisabledComponentSkipsFrameHooksButItsObjectStillRuns()
    {
        using var world = new TestWorld();
        Recorder.Calls.Clear();
        Recorder r = AddRecorder(world.Create("o"), "r");
        world.Tick();
        r.enabled = false;
        // Drops the r:disable entry just recorded, so that an empty list after the tick means no
        // frame hooks ran.
        Recorder.Calls.Clear();
        world.Tick();
        Assert.Empty(Recorder.Calls);
        r.enabled = true;
        // Enabling takes effect at once and repeats neither create nor start.
        Assert.Equal(["r:enable"], Recorder.Calls);
    }

    // The hook lists keep an object switched off: only the component's own state tells the loop to pass it by.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FrameHooksStopWhileTheObjectOrAParentIsInactiveAndResumeAfter(bool switchParent)
    {
        using var world = new TestWorld();
        SceneObject parent = world.Create("parent");
        SceneObject obj = world.Create("o");
        obj.Transform.SetParent(parent.Transform, false);
        AddRecorder(obj, "r");
        world.Tick();
        // Switching the parent leaves the object's own active flag alone, so this case shows that
        // inactivity is inherited.
        SceneObject switched = switchParent ? parent : obj;

        switched.SetActive(false);
        Recorder.Calls.Clear();
        world.Tick();
        Assert.Empty(Recorder.Calls);

        switched.SetActive(true);
        world.Tick();
        // No r:start here: the component had its start in the first tick, and reactivation only
        // resumes its frames.
        Assert.Equal(["r:enable", "r:frame", "r:late"], Recorder.Calls);
    }

    /// <summary>
    /// Covers each kind of field in one copy: a reference outside the template is kept, a reference
    /// inside it is remapped to the copied counterpart, and lists and arrays get the same treatment
    /// element by element.
    /// </summary>
    [Fact]
    public void InstantiateCopiesAuthoredFieldsAndRemapsInternalReferences()
    {
        using var world = new TestWorld();
        SceneObject outside = world.Create("outside");
        SceneObject template = SceneObject.CreateDetached("T");
        SceneObject inner = SceneObject.CreateDetached("inner");
        inner.Transform.SetParent(template.Transform, false);
        var rec = new Recorder { label = "t" };
        inner.AddDetached(rec);
        var holder = new Holder();
        template.AddDetached(holder);
        holder.other = outside;
        holder.recorder = rec;
        holder.list.Add(inner.Transform);
        holder.list.Add(outside.Transform);
        holder.array = [inner.Transform];
        // Raises the template's counter to 8, so the 7 expected in the copy can only come from the
        // field initialiser, not from copying.
        holder.Bump();

        SceneObject copy = Templates.Instantiate(new Template(template), new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var copied = copy.Get<Holder>()!;
        Transform copiedInner = copy.Transform.Find("inner")!;
        Assert.NotSame(holder, copied);
        Assert.Same(outside, copied.other);
        Assert.Same(copiedInner.SceneObject.Get<Recorder>(), copied.recorder);
        Assert.Equal("t", copied.recorder!.label);
        Assert.Same(copiedInner, copied.list[0]);
        Assert.Same(outside.Transform, copied.list[1]);
        // The list itself must be new, or adding to the copy's list would also change the
        // template's.
        Assert.NotSame(holder.list, copied.list);
        Assert.Same(copiedInner, copied.array[0]);
        Assert.Equal(7, copied.RuntimeCounter);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copy.IsRunning);
        // Instantiating puts only the copy into a scene; the template stays detached and can be
        // used again.
        Assert.Null(template.Scene);
    }

    [Fact]
    public void ADetachedHierarchyKeptAcrossLoadsStartsRunningInThePersistentScene()
    {
        using var world = new TestWorld();
        Recorder.Calls.Clear();
        // The child still hangs under a detached root when it is kept, and it must run all the
        // same.
        SceneObject child = DetachedParentAndChild().Child;
        AddRecorder(child, "k");

        child.KeepAcrossSceneLoads();
        world.Tick();

        Assert.Same(world.Engine.Scenes.PersistentScene, child.Scene);
        Assert.True(child.IsRunning);
        Assert.Equal(["k:create", "k:enable", "k:start", "k:frame", "k:late"], Recorder.Calls);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurvive_UnknownBuildIndexKeepsScene()
    {
        using var world = new TestWorld();
        // Build indices follow the order of adding: "one" is 0 and "two" is 1.
        world.Engine.Scenes.Add(new SceneEntry("one", _ => new SceneObject("fromOne")));
        world.Engine.Scenes.Add(new SceneEntry("two", _ => new SceneObject("fromTwo")));
        Assert.True(world.Engine.Scenes.LoadNow(0));
        SceneObject kept = new("kept");
        kept.KeepAcrossSceneLoads();
        SceneObject dropped = world.Engine.Scenes.Find("fromOne")!;

        // Load waits for the next tick, unlike LoadNow, so the old scene's object is still live on
        // the following line.
        world.Engine.Scenes.Load(1);
        Assert.True(dropped.IsLive());
        world.Tick();
        Assert.Equal("two", world.Engine.Scenes.ActiveScene.Name);
        Assert.False(dropped.IsLive());
        Assert.True(kept.IsLive());
        Assert.NotNull(world.Engine.Scenes.Find("fromTwo"));

        // Only indices 0 and 1 exist. The request is reported as an error and the current scene
        // stays, instead of being unloaded with nothing to replace it.
        world.Engine.Scenes.Load(5);
        world.Tick();
        Assert.Equal("two", world.Engine.Scenes.ActiveScene.Name);
        Assert.Contains(world.Errors, e => e.Contains("build index 5"));
    }

    [Fact]
    public void FailingHookIsLoggedAndOthersStillRun()
    {
        using var world = new TestWorld();
        Recorder.Calls.Clear();
        world.Create("bad").Add<Thrower>();
        AddRecorder(world.Create("good"), "g");
        world.Tick();
        Assert.Contains("g:frame", Recorder.Calls);
        // The logged text names the component type as well as the message, so a failure can be
        // traced to its source.
        Assert.Contains(world.Errors, e => e.Contains("Thrower") && e.Contains("boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingEnableOrDisableHookIsLoggedAsItsOwnAndDoesNotReachTheCodeThatSwitchedIt()
    {
        using var world = new TestWorld();
        SwitchThrower thrower = world.Create("switch").Add<SwitchThrower>();
        world.Tick();
        // Armed only after the first tick, so the enable hook that ran on adding passed without
        // throwing.
        thrower.armed = true;
        thrower.enabled = false;
        thrower.enabled = true;
        // The exceptions did not escape the two assignments above, and the flag holds the
        // requested value although the enable hook failed.
        Assert.True(thrower.enabled);
        Assert.Contains(world.Errors, e => e.Contains("SwitchThrower") && e.Contains("disable-boom"));
        Assert.Contains(world.Errors, e => e.Contains("SwitchThrower") && e.Contains("enable-boom"));
    }

    private sealed class SwitchThrower : Component
    {
        public bool armed;

        protected override void OnEnabled()
        {
            if (armed) throw new InvalidOperationException("enable-boom");
        }

        protected override void OnDisabled()
        {
            if (armed) throw new InvalidOperationException("disable-boom");
        }
    }

    [Fact]
    public void LookupsFindByTypeInterfaceChildrenAndParents()
    {
        using var world = new TestWorld();
        SceneObject root = world.Create("root");
        SceneObject child = world.Create("child", root);
        SceneObject grandchild = world.Create("grandchild", child);
        var holder = grandchild.Add<Holder>();
        child.SetActive(false);
        // The holder's own object is not switched off, but its parent is, which is enough to hide
        // it from the default search.
        Assert.Null(root.GetInChildren<Holder>());
        Assert.Same(holder, root.GetInChildren<Holder>(includeInactive: true));
        child.SetActive(true);
        // A base type matches too. The recorder joins the root only afterwards, so it cannot be
        // what is found here.
        Assert.Same(holder, root.GetInChildren<Component>());
        root.Add<Recorder>();
        // The recorder sits two levels up, so the search has to go beyond the direct parent.
        Assert.NotNull(grandchild.GetInParents<Recorder>());
        Assert.Same(holder, world.Engine.Scenes.FindFirst<Holder>());
        Assert.Same(grandchild.Transform, root.Transform.Find("child/grandchild"));
        holder.DestroyNow();
        // DestroyNow on a component removes it from its object at once, and the object itself
        // remains usable.
        Assert.Null(grandchild.Get<Holder>());
    }
}
