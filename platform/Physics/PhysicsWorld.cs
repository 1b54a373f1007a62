using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Paddock.Platform;

/// <summary>
/// The physics world of one scene: the simulation, which collider owns which shape, the overlaps of
/// triggers and the queries. Reach it with <c>scene.GetService&lt;PhysicsWorld&gt;()</c>; the physics
/// system keeps it in step with the scene's components.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<(long Order, TriggerPair Pair)> _found = new();
    private readonly List<long> _dropped = new();
    private readonly List<Component> _receivers = new();
    private Dictionary<long, TriggerPair> _overlaps = new();
    private Dictionary<long, TriggerPair> _previousOverlaps = new();

    public PhysicsWorld() : this(waitForWarmup: true)
    {
    }

    internal PhysicsWorld(bool waitForWarmup)
    {
        if (waitForWarmup) PhysicsWarmup.WaitUntilDone();
        Simulation = new World
        {
            // Sleeping bodies would miss a support that is removed under them.
            AllowDeactivation = false,
            SubstepCount = 2,
            // The regular solver's contact order changes from process to process even single-threaded, so
            // a replay diverged as soon as bodies touched; this mode solves in a repeatable order.
            SolveMode = SolveMode.Deterministic,
        };
        var filter = new ContactFilter(this);
        Simulation.BroadPhaseFilter = filter;
        // Pairs that can never make a contact stay out of the pair set, so it is not filled (and walked) with them.
        Simulation.DynamicTree.Filter = filter.MayTouch;
        InitQueries();
    }

    internal World Simulation { get; }

    internal Dictionary<RigidBodyShape, Collider> Owners { get; } = new();

    internal PhysicsSystem? System { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>Pairs of shapes whose bounds overlap and that the simulation keeps to test for contact.</summary>
    internal int PotentialPairCount
    {
        get
        {
            (_, int entries) = Simulation.DynamicTree.HashSetInfo;
            return entries;
        }
    }

    /// <summary>The number of trigger overlaps found by the last step.</summary>
    public int OverlapCount => _overlaps.Count;

    /// <summary>Whether the last step ran the simulation: only a dynamic body needs it.</summary>
    public bool LastStepSimulated { get; private set; }

    /// <summary>
    /// Steps the simulation when a dynamic body needs it. Without one nothing is simulated: static and
    /// kinematic bodies are placed by their transforms, and placing a body already refreshes its bounds for
    /// queries and triggers. The simulation's fixed cost (it walks its pair set, islands and body lists every
    /// step, however empty) is then not paid at all.
    /// </summary>
    internal void Step(float dt, bool simulate)
    {
        if (IsDisposed) return;
        LastStepSimulated = simulate;
        if (!simulate) return;
        try
        {
            // Single-threaded, so the same scene and input give the same run.
            Simulation.Step(dt, multiThread: false);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Log.Error($"The physics step failed: {e.Message}");
        }
    }

    // Triggers ------------------------------------------------------------------------------------

    /// <summary>Finds every trigger overlap that involves a moving collider and reports enter, stay and exit.</summary>
    internal void UpdateTriggers(List<Collider> colliders)
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
        if (!IsDisposed)
        {
            // Every pair has a trigger and a moving side: search from whichever there are fewer of (a crowd
            // has far more moving capsules than triggers, a field of pads far more triggers than walkers).
            int movers = 0, triggers = 0;
            for (int i = 0; i < colliders.Count; i++)
            {
                ColliderState s = colliders[i].State;
                if (s.World != this || !s.Registered || s.Shape == null) continue;
                if (s.Moves) movers++;
                if (s.Trigger) triggers++;
            }
            bool fromTriggers = triggers < movers;
            _found.Clear();
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider c = colliders[i];
                ColliderState s = c.State;
                if (s.World != this || !s.Registered || s.Shape == null || !(fromTriggers ? s.Trigger : s.Moves)) continue;
                FindOverlapsOf(c, fromTriggers);
            }
            _found.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            for (int i = 0; i < _found.Count; i++) _overlaps.Add(TriggerPair.Key(_found[i].Pair.Trigger.State.Id, _found[i].Pair.Other.State.Id), _found[i].Pair);
            _found.Clear();
        }
        Deliver();
    }

    /// <summary>
    /// Finds the trigger pairs of one collider, a trigger or a moving one as <paramref name="fromTrigger"/>
    /// says, with one broad-phase query. A pair counts when one side is a trigger and either side moves. Pairs
    /// are told in the order of the moving side with the lower collider id, then of the other side's id, so
    /// the order triggers hear of them does not depend on the side searched from nor on how the broad
    /// phase's tree happens to be built.
    /// </summary>
    private void FindOverlapsOf(Collider searched, bool fromTrigger)
    {
        ColliderState ss = searched.State;
        JBoundingBox box = MotorCapsuleShape.BoundsOf(ss.Shape!);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        Simulation.DynamicTree.Query(ref sink, in box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || !Owners.TryGetValue(shape, out Collider? other)) continue;
            ColliderState os = other.State;
            if (other == searched || !os.Registered || os.Shape == null) continue;
            if ((!ss.Moves && !os.Moves) || (!ss.Trigger && !os.Trigger)) continue;
            // Two searched colliders find each other: the one with the lower id takes the pair.
            if ((fromTrigger ? os.Trigger : os.Moves) && os.Id < ss.Id) continue;
            if (ss.Body != null && ss.Body == os.Body) continue;
            if (other.SceneObject == searched.SceneObject) continue;
            bool searchedLeads = ss.Moves && (!os.Moves || ss.Id < os.Id);
            Collider lead = searchedLeads ? searched : other, rest = searchedLeads ? other : searched;
            if (!ShapesOverlap(lead.State.Shape!, rest.State.Shape!)) continue;
            var pair = lead.State.Trigger ? new TriggerPair(lead, rest) : new TriggerPair(rest, lead);
            _found.Add((((long)lead.State.Id << 32) | (uint)rest.State.Id, pair));
        }
        _candidates.Clear();
    }

    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        JBody? ba = a.RigidBody, bb = b.RigidBody;
        if (ba == null || bb == null) return false;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    private void Deliver()
    {
        _dropped.Clear();
        foreach (KeyValuePair<long, TriggerPair> entry in _overlaps)
        {
            TriggerPair pair = entry.Value;
            bool staying = _previousOverlaps.ContainsKey(entry.Key);
            // A side switched off by an earlier callback of this step gets no further news of the pair.
            if (!pair.Trigger.State.Registered || !pair.Other.State.Registered)
            {
                if (!staying) _dropped.Add(entry.Key);
                continue;
            }
            if (staying) Send(pair, static (c, o) => c.RunTriggerStay(o));
            else Send(pair, static (c, o) => c.RunTriggerEnter(o));
        }
        for (int i = 0; i < _dropped.Count; i++) _overlaps.Remove(_dropped[i]);
        foreach (KeyValuePair<long, TriggerPair> entry in _previousOverlaps)
        {
            if (!_overlaps.ContainsKey(entry.Key)) Send(entry.Value, static (c, o) => c.RunTriggerExit(o));
        }
    }

    private void Send(TriggerPair pair, Action<Component, Collider> hook)
    {
        SendTo(pair.Trigger, pair.Other, hook);
        SendTo(pair.Other, pair.Trigger, hook);
    }

    // The collider's own object hears of it, and the object of its rigid body when that is a parent.
    private void SendTo(Collider side, Collider other, Action<Component, Collider> hook)
    {
        SceneObject? owner = side.OwnerOrNull;
        if (owner != null) SendToObject(owner, other, hook);
        RigidBody? body = side.State.Body;
        SceneObject? bodyOwner = body?.OwnerOrNull;
        if (bodyOwner != null && bodyOwner != owner) SendToObject(bodyOwner, other, hook);
    }

    private void SendToObject(SceneObject target, Collider other, Action<Component, Collider> hook)
    {
        if (!target.IsRunning) return;
        _receivers.Clear();
        _receivers.AddRange(target.ComponentList);
        Engine engine = Engine.Current;
        for (int i = 0; i < _receivers.Count; i++)
        {
            Component c = _receivers[i];
            if (c.IsActiveAndEnabled) engine.Invoke(c, hook, other);
        }
        _receivers.Clear();
    }

    /// <summary>Forgets every overlap without reporting it (the scene is going away).</summary>
    internal void ForgetOverlaps()
    {
        _overlaps.Clear();
        _previousOverlaps.Clear();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        ForgetOverlaps();
        Owners.Clear();
        Simulation.Dispose();
    }
}
