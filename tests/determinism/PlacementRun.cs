using System.Numerics;
using Paddock.Platform;
using EventManager = Paddock.Game.EventManager;

namespace Paddock.Tests.Determinism;

/// <summary>
/// A fixed scripted play of a scene, and a digest of every object's placement after each frame: the
/// bits that a replay on another machine has to reproduce.
/// </summary>
public static class PlacementRun
{
    public const float Dt = 1f / 60f;

    /// <summary>The two scenes from content, and a pile of dynamic bodies built here (the only runs that step the physics solver).</summary>
    public static readonly string[] Scenes = ["zoo", "sandbox", "pile"];

    private static readonly Vector2 ScreenCentre = new(640, 360);

    public sealed record Result(List<ulong> Digests, float KeeperMoved);

    public static Result Play(string sceneName)
    {
        using var world = new TestWorld();
        try
        {
            if (sceneName == "pile") return PlayPile(world);
            SceneContent.RegisterAll(world.Engine);
            if (!world.Engine.Scenes.LoadNow(world.Engine.Scenes.IndexOf(sceneName))) throw new InvalidOperationException(world.Engine.Scenes.LastLoadError);
            var run = new Player(world);
            Vector3 start = run.Keeper.Position;
            // A frame with nothing held: what is held while a scene loads does not act in it.
            run.Idle(1);
            if (sceneName == "zoo") PlayZoo(run);
            else PlaySandbox(run);
            return new Result(run.Digests, Vector3.Distance(start, run.Keeper.Position) + run.Travelled);
        }
        finally
        {
            EventManager.SpendMoney.RemoveAllListeners();
            EventManager.ThrowGoldTo.RemoveAllListeners();
            EventManager.BrokeGold.RemoveAllListeners();
        }
    }

    // Round the first bank and its pad (bars stack, fly and count), over the loose bars, into the kill
    // block and back after the respawn.
    private static void PlayZoo(Player run)
    {
        run.Keys(30, Key.W);
        foreach (string name in new[] { "BankA", "BankAPad", "LooseGold", "BankB", "BankBPad", "Kill" })
        {
            SceneObject? target = Engine.Current.Scenes.Find(name);
            if (target != null) run.SteerTo(target.Transform.Position, 150);
            run.Idle(45);
        }
        run.Keys(60, Key.S, Key.D);
        run.Idle(60);
    }

    // Along each wall with jumps, up the ramp and into the ball, crouching on the way.
    private static void PlaySandbox(Player run)
    {
        foreach (Key way in new[] { Key.A, Key.W, Key.D, Key.S })
        {
            run.Keys(50, way);
            run.Keys(12, way, Key.Space);
            run.Keys(30, way);
        }
        foreach (string name in new[] { "Ramp", "Ball", "Stone" })
        {
            SceneObject? target = Engine.Current.Scenes.Find(name);
            if (target != null) run.SteerTo(target.Transform.Position, 90);
        }
        run.Keys(20, Key.C);
        run.Idle(40);
    }

    // Boxes and balls dropped, turned, onto a tilted board and each other: contacts, friction, stacking.
    private static Result PlayPile(TestWorld world)
    {
        SceneObject floor = world.Create("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>().size = new Vector3(30f, 1f, 30f);
        SceneObject board = world.Create("Board");
        board.Transform.SetPositionAndRotation(new Vector3(0f, 1f, 0f), Angles.FromEuler(0f, 20f, 17f));
        board.Add<BoxCollider>().size = new Vector3(6f, 0.3f, 4f);
        var bodies = new List<Transform>();
        for (int i = 0; i < 24; i++)
        {
            SceneObject body = world.Create($"Body {i}");
            body.Transform.SetPositionAndRotation(
                new Vector3((i % 4) * 0.9f - 1.4f, 3f + i * 0.7f, (i / 4 % 3) * 0.8f - 0.8f),
                Angles.FromEuler(i * 37f, i * 53f, i * 11f));
            if (i % 3 == 2) body.Add<SphereCollider>().radius = 0.35f;
            else body.Add<BoxCollider>().size = new Vector3(0.8f, 0.4f + (i % 5) * 0.1f, 0.6f);
            body.Add<RigidBody>().mass = 1f + (i % 4) * 0.5f;
            bodies.Add(body.Transform);
        }
        var digests = new List<ulong>();
        var starts = bodies.ConvertAll(b => b.Position);
        for (int frame = 0; frame < 300; frame++)
        {
            world.Tick(1, Dt);
            digests.Add(Digest(world.Engine));
        }
        float moved = 0f;
        for (int i = 0; i < bodies.Count; i++) moved += Vector3.Distance(starts[i], bodies[i].Position);
        return new Result(digests, moved);
    }

    /// <summary>Drives the input and records a digest after every frame.</summary>
    private sealed class Player(TestWorld world)
    {
        public readonly List<ulong> Digests = new();

        public Transform Keeper { get; } = (Engine.Current.Scenes.Find("Player/Character") ?? Engine.Current.Scenes.Find("Player"))!.Transform;

        /// <summary>Sum of the keeper's steps, so a run that ends where it began still shows it moved.</summary>
        public float Travelled { get; private set; }

        public void Frame()
        {
            Vector3 before = Keeper.Position;
            world.Tick(1, Dt);
            Travelled += Vector3.Distance(before, Keeper.Position);
            Digests.Add(Digest(world.Engine));
        }

        public void Idle(int frames)
        {
            for (int i = 0; i < frames; i++) Frame();
        }

        public void Keys(int frames, params Key[] keys)
        {
            foreach (Key key in keys) world.Input.HoldKey(key);
            Idle(frames);
            world.Input.ReleaseAll();
        }

        // Drags the on-screen joystick towards the point (up on the screen is about +z).
        public void SteerTo(Vector3 target, int maxFrames)
        {
            world.Input.PressPointer(ScreenCentre);
            Frame();
            for (int i = 0; i < maxFrames; i++)
            {
                Vector3 gap = target - Keeper.Position;
                gap.Y = 0f;
                // The scalar forms here too: the pointer's path is part of the input.
                if (VectorMath.Length(gap) < 0.4f) break;
                Vector3 way = VectorMath.Normalize(gap);
                world.Input.MovePointer(ScreenCentre + new Vector2(way.X, way.Z) * 90f);
                Frame();
            }
            world.Input.ReleasePointer();
            Frame();
        }
    }

    /// <summary>FNV-1a over the activity and world placement of every object, depth first, of both scenes.</summary>
    public static ulong Digest(Engine engine)
    {
        ulong hash = 14695981039346656037UL;
        foreach (Scene scene in new[] { engine.Scenes.ActiveScene, engine.Scenes.PersistentScene })
        {
            foreach (SceneObject root in scene.Roots) hash = Add(hash, root.Transform);
        }
        return hash;
    }

    private static ulong Add(ulong hash, Transform t)
    {
        hash = Mix(hash, t.SceneObject.ActiveInHierarchy ? 1u : 0u);
        Vector3 p = t.Position, s = t.LocalScale;
        Quaternion r = t.Rotation;
        foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, s.X, s.Y, s.Z]) hash = Mix(hash, BitConverter.SingleToUInt32Bits(f));
        for (int i = 0; i < t.ChildCount; i++) hash = Add(hash, t.GetChild(i));
        return hash;
    }

    private static ulong Mix(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (byte)(value >> (8 * i))) * 1099511628211UL;
        }
        return hash;
    }
}
