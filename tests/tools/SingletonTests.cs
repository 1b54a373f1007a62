/*
 * Checks how Singleton and SingletonDontDestroy choose the one instance of a class. The creation
 * hook registers the first component and makes a later duplicate destroy its own object. Instance
 * returns the registered component, otherwise searches for an active one, and makes a new object
 * if there is none. The order in which components are added therefore decides each outcome, and a
 * tick is needed before a duplicate's removal shows.
 */
using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Tests.Tools;

public sealed class SingletonTests
{
    private sealed class Manager : Singleton<Manager>
    {
        public int value;
    }

    // Derives from the singleton of another class: never registers itself.
    private sealed class Impostor : Singleton<Manager>;

    // A manager that skips registration, so a second live one can exist.
    private sealed class Quiet : Singleton<Quiet>
    {
        /// <summary>
        /// Read when the hook runs, which is during Add, so it must be set before the component is
        /// added.
        /// </summary>
        public static bool Register;

        protected override void OnCreate()
        {
            // The base hook does both the registering and the removal of duplicates, so skipping
            // it leaves an extra component alive.
            if (Register) base.OnCreate();
        }
    }

    private sealed class Keeper : SingletonDontDestroy<Keeper>;

    // Looks a singleton up from its own creation hook, before a later sibling's hook has run.
    private sealed class EarlyCaller : Component
    {
        public Manager? found;

        protected override void OnCreate() => found = Manager.Instance;
    }

    [Fact]
    public void InstanceMakesAnObjectNamedAfterTheClassOnce()
    {
        using var world = new TestWorld();
        Manager first = Manager.Instance;
        Assert.Equal("Manager", first.SceneObject.Name);
        Assert.Same(first, Manager.Instance);
        // The second read of Instance must not have made another object.
        Assert.Single(world.Engine.Scenes.FindAll<Manager>());
    }

    [Fact]
    public void LaterDuplicateDestroysItsOwnObjectAndTheFirstStays()
    {
        using var world = new TestWorld();
        Manager first = world.Create("first").Add<Manager>();
        SceneObject second = world.Create("second");
        second.Add<Manager>();
        // The duplicate's object is only destroyed once the frame runs.
        world.Tick();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, Manager.Instance);
        Assert.True(first.IsLive());
    }

    [Fact]
    public void ComponentThatIsNotTheRegisteredClassLeavesTheRegistrationEmpty()
    {
        using var world = new TestWorld();
        SceneObject obj = world.Create("impostor");
        obj.Add<Impostor>();
        // The impostor shares Manager's registration but is not a Manager, so Instance passes over
        // it and makes a new object.
        Manager made = Manager.Instance;
        Assert.NotSame(obj, made.SceneObject);
        Assert.Equal("Manager", made.SceneObject.Name);
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void AfterTheRegisteredOneIsDestroyedInstanceFindsAnotherActiveOne()
    {
        using var world = new TestWorld();
        Quiet.Register = true;
        try
        {
            Quiet first = world.Create("first").Add<Quiet>();
            Quiet.Register = false;
            SceneObject hidden = world.Create("hidden");
            hidden.Add<Quiet>();
            hidden.SetActive(false);
            Quiet other = world.Create("other").Add<Quiet>();
            Assert.Same(first, Quiet.Instance);
            // Takes effect at once, so the next read of Instance cannot return the old component
            // and has to search again.
            first.SceneObject.DestroyNow();
            // The one on an inactive object comes first in the scene but is not found.
            Assert.Same(other, Quiet.Instance);
        }
        finally
        {
            // Static, so it is reset even when an assertion fails.
            Quiet.Register = false;
        }
    }

    [Fact]
    public void ComponentFoundByInstanceBeforeItsCreationHookKeepsItsObject()
    {
        using var world = new TestWorld();
        SceneObject root = SceneObject.CreateDetached("root");
        // Added before the manager so that its hook runs first; its call to Instance then finds a
        // manager whose own hook has not run yet.
        root.AddInstance(new EarlyCaller());
        var manager = new Manager { value = 7 };
        root.AddInstance(manager);
        world.Scene.Add(root);
        // If the manager's hook took its own earlier registration for a duplicate, this tick would
        // destroy the root.
        world.Tick();
        var caller = root.Get<EarlyCaller>()!;
        Assert.Same(manager, caller.found);
        Assert.False(root.IsDestroyed);
        Assert.Same(manager, Manager.Instance);
    }

    [Fact]
    public void KeptSingletonSurvivesALoadAndTheNewSceneCopyRemovesItself()
    {
        using var world = new TestWorld();
        // Each load of this entry creates another Keeper, so the second load produces a rival to
        // the kept one.
        world.Engine.Scenes.Add(new SceneEntry("a", scene => new SceneObject("keeper in a").Add<Keeper>()));
        world.Engine.Scenes.LoadNow(0);
        Keeper first = Keeper.Instance;
        Assert.Equal("keeper in a", first.SceneObject.Name);
        // Unlike LoadNow, this load is carried out during the ticks that follow.
        world.Engine.Scenes.Load(0);
        world.Tick(2);
        Assert.True(first.IsLive());
        Assert.Same(first, Keeper.Instance);
        // Null shows that the new copy is gone, and also that the surviving keeper no longer
        // belongs to the active scene.
        Assert.Null(world.Engine.Scenes.ActiveScene.Find("keeper in a"));
    }
}
