/*
 * Compares the order in which the engine runs component hooks with a plain depth-first walk of the
 * scenes. Probes record their hooks in the static Runs list, which a test has to clear before it
 * measures. In the random test a Driver runs first in each phase: it checks the phase before,
 * walks the scenes to predict the coming one, and only then lets the test's callback change them.
 * The other test rests and wakes probes and reads the order straight from Runs.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform;

/// <summary>
/// The hook lists are kept up to date change by change; these tests hold them to the order a full depth-first
/// walk gives at the start of each phase, whatever a frame makes, destroys or moves.
/// </summary>
public sealed class HookScheduleTests
{
    private enum Phase { Physics, Frame, Late }

    // Shared by every probe: a template copy keeps no reference of its own to fill.
    private static readonly List<(Phase Phase, Probe Probe)> Runs = new();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Set by the probe's own OnStart, so that Turn can leave out a probe that has not started
        /// and may not run yet.
        /// </summary>
        [NotAuthored] public bool started;
        [NotAuthored] public bool resting;

        protected override void OnStart() => started = true;
        protected override void OnPhysicsStep() => Record(Phase.Physics);
        protected override void OnFrame() => Record(Phase.Frame);
        protected override void OnLateFrame() => Record(Phase.Late);

        private void Record(Phase phase) => Runs.Add((phase, this));

        /// <summary>
        /// The flag goes with RestHooks so that Walk can leave a resting probe out by itself; if
        /// only one of the two changed, prediction and engine would disagree.
        /// </summary>
        public void Rest()
        {
            resting = true;
            RestHooks();
        }

        public void Wake()
        {
            resting = false;
            WakeHooks();
        }
    }

    // First in every list (the only object of the kept scene): checks the phase before, then changes the scene.
    private sealed class Driver : Component
    {
        /// <summary>
        /// Must be set before the first tick, since Turn calls it without a null check.
        /// </summary>
        public Action<Phase>? change;
        public List<Probe> expected = new();
        public int phasesChecked;

        protected override void OnPhysicsStep() => Turn(Phase.Physics);
        protected override void OnFrame() => Turn(Phase.Frame);
        protected override void OnLateFrame() => Turn(Phase.Late);

        /// <summary>
        /// Checks one finished phase and empties Runs for the next. The first call compares two
        /// empty lists. The very last phase has no Turn after it, so the test calls this once more
        /// when its frames are over.
        /// </summary>
        public void CheckLast()
        {
            var ran = new List<Probe>();
            foreach ((Phase _, Probe p) in Runs) ran.Add(p);
            Assert.Equal(expected.Select(Describe), ran.Select(Describe));
            Runs.Clear();
            phasesChecked++;
        }

        private void Turn(Phase phase)
        {
            KeysCheck();
            CheckLast();
            // What a walk of the scene lists now, as the phase starts; a probe runs at its turn if it runs then.
            var snapshot = new List<Probe>();
            Walk(Engine.Current.Scenes.PersistentScene, snapshot);
            Walk(Engine.Current.Scenes.ActiveScene, snapshot);
            // The snapshot is taken before the change and filtered after it. An object the change
            // makes is not in the snapshot and must wait for the next phase, a moved one keeps the
            // turn it had, and one switched off before its turn drops out through the filter.
            change!(phase);
            expected = snapshot.Where(p => p.started && p.IsActiveAndEnabled).ToList();
        }

        private static void KeysCheck()
        {
            // Carried on from the kept scene into the active one, so keys must rise strictly
            // through both; two equal keys fail as well.
            long last = long.MinValue;
            string lastName = "";
            foreach (Scene scene in new[] { Engine.Current.Scenes.PersistentScene, Engine.Current.Scenes.ActiveScene })
            foreach (SceneObject root in scene.Roots) root.Transform.VisitDepthFirst(t =>
            {
                Assert.True(t.SceneObject.Ordered, t.SceneObject.Name);
                Assert.True(t.SceneObject.OrderKey > last, $"{t.SceneObject.Name} {t.SceneObject.OrderKey} after {lastName} {last}");
                last = t.SceneObject.OrderKey;
                lastName = t.SceneObject.Name;
            });
        }

        private static void Walk(Scene scene, List<Probe> into)
        {
            foreach (SceneObject root in scene.Roots) root.Transform.VisitDepthFirst(t =>
            {
                foreach (Component c in t.SceneObject.Components)
                {
                    if (c is Probe { resting: false } p) into.Add(p);
                }
            });
        }

        /// <summary>
        /// The index tells probes on one object apart: o5#1 is the component at index 1 of o5.
        /// CheckLast describes both lists at the same moment, so a rename since the phase ran
        /// changes both sides alike.
        /// </summary>
        private static string Describe(Probe p) => $"{p.Name}#{p.SceneObject.Components.ToList().IndexOf(p)}";
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ObjectsMadeDestroyedAndMovedEveryFrame_EveryHookRunsInTheWalkOrder(int seed)
    {
        using var world = new TestWorld();
        SceneObject driverObject = world.Create("driver");
        // Puts the driver into the persistent scene, which is walked first, so its hooks come
        // before those of the probes.
        driverObject.KeepAcrossSceneLoads();
        var driver = driverObject.Add<Driver>();
        Runs.Clear();
        var objects = new List<SceneObject>();
        var random = new EngineRandom(seed);
        int made = 0;

        SceneObject Make(SceneObject? parent)
        {
            SceneObject obj = world.Create($"o{made++}", parent);
            for (int i = random.Range(1, 3); i > 0; i--) obj.AddInstance(new Probe());
            objects.Add(obj);
            return obj;
        }

        // As an index this needs Range to leave out its upper bound, so Range(1, 3) above gives
        // one or two probes.
        SceneObject Pick() => objects[random.Range(0, objects.Count)];

        // The first four become roots, which also makes sure that Pick has something to choose
        // from for the other eight.
        for (int i = 0; i < 12; i++) Make(i < 4 ? null : Pick());

        driver.change = phase =>
        {
            objects.RemoveAll(o => o.IsDestroyed);
            for (int n = random.Range(1, 5); n > 0; n--)
            {
                int what = random.Range(0, 10);
                // Below six listed objects the draw is overruled and an object is made, so that
                // destroying does not go on shrinking a small scene.
                if (objects.Count < 6) what = 0;
                SceneObject target = Pick();
                // An object destroyed earlier in this same callback stays listed until the next
                // RemoveAll, and may be picked again.
                if (target.IsDestroyed) continue;
                switch (what)
                {
                    case 0:
                        Make(random.Range(0, 3) == 0 ? null : target);
                        break;
                    case 1:
                        if (random.Range(0, 2) == 0) target.DestroyNow();
                        else target.Destroy();
                        break;
                    case 2:
                    {
                        SceneObject to = Pick();
                        // A parent hung below its own descendant would close a loop, so such a
                        // draw is dropped. One time in four the object becomes a root instead.
                        if (!to.IsDestroyed && !to.Transform.IsChildOf(target.Transform)) target.Transform.SetParent(random.Range(0, 4) == 0 ? null : to.Transform, false);
                        break;
                    }
                    case 3:
                        // In front of the first child, again and again: the gaps between keys run out.
                        // (The driver stays first of the kept scene.)
                        target.Transform.SetSiblingIndex(target.Transform.Parent == null && target.Scene != world.Scene ? 1 : 0);
                        break;
                    case 4:
                        target.SetActive(!target.ActiveSelf);
                        break;
                    case 5:
                        if (target.Components.FirstOrDefault() is Probe p) p.enabled = !p.enabled;
                        break;
                    case 6:
                        target.AddInstance(new Probe());
                        break;
                    case 7:
                        if (target.Components.LastOrDefault() is Probe last) last.DestroyNow();
                        break;
                    case 8:
                    {
                        SceneObject copy = Templates.Instantiate(target, target.Transform.Parent);
                        // The copy takes its children along, so all of them get new names;
                        // otherwise Describe could not tell them from the originals. Only the
                        // copy's root can be picked later.
                        copy.Transform.VisitDepthFirst(t => t.SceneObject.Name = $"o{made++}");
                        objects.Add(copy);
                        break;
                    }
                    default:
                        // Reached by a draw of 9. It moves some roots into the kept scene, so that
                        // the order across both scenes is tested too.
                        if (target.Transform.Parent == null && random.Range(0, 3) == 0) target.KeepAcrossSceneLoads();
                        break;
                }
            }
        };

        for (int frame = 0; frame < 300; frame++)
        {
            world.Tick(1, frame % 3 == 0 ? 0.05f : 1f / 60f);
            // The driver's checks run inside hooks, whose failures the engine logs and passes over.
            Assert.True(!world.Errors.Any(), string.Join("\n", world.Errors));
        }
        driver.CheckLast();

        // 300 frames hold one frame and one late phase each, 600 together, so passing 900 takes
        // about 300 physics steps as well.
        Assert.True(driver.phasesChecked > 900, $"{driver.phasesChecked} phases");
        Assert.True(world.Engine.Order.Renumbered > 0, "the keys never ran out of room: the renumbering went untested");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void ARestingComponentRunsNoHook_AndOnWakingTakesItsPlace_ThisPhaseWhenItsTurnIsStillAhead()
    {
        using var world = new TestWorld();
        Runs.Clear();
        var probes = new List<Probe>();
        for (int i = 0; i < 4; i++) probes.Add(world.Create($"p{i}").AddInstance(new Probe()) as Probe ?? throw new InvalidOperationException());
        world.Tick();
        probes[1].Rest();
        probes[3].Rest();
        world.Tick(1, 1f / 60f);
        Runs.Clear();
        world.Tick(1, 1f / 60f);
        // Physics runs are left out, so the result does not depend on how many steps fall into the
        // frame. The first pair is the frame phase, the second the late phase.
        Assert.Equal(["p0", "p2", "p0", "p2"], Runs.Where(r => r.Phase != Phase.Physics).Select(r => r.Probe.Name));

        // Woken by p2's frame hook: p3's turn is still ahead and comes this phase, p1's is past and comes next phase.
        Runs.Clear();
        // Added behind the probe on p2's object, so it acts after p2 has run and before p3's turn.
        var waker = probes[2].SceneObject.AddInstance(new Waker { wake = [probes[1], probes[3]] });
        world.Tick(1, 1f / 60f);
        Assert.Equal(["p0", "p2", "p3", "p0", "p1", "p2", "p3"], Runs.Where(r => r.Phase != Phase.Physics).Select(r => r.Probe.Name));
        Assert.NotNull(waker);
    }

    private sealed class Waker : Component
    {
        public List<Probe> wake = new();
        private bool _done;

        protected override void OnFrame()
        {
            if (_done) return;
            _done = true;
            foreach (Probe p in wake) p.Wake();
        }
    }
}
