/*
 * Each test builds a small object tree, hangs an animator on its root and hands Run a script that
 * changes parameters at fixed frames. Run calls the script, ticks the world, then feeds all local
 * placements and layer states through Mix into one number, while _visited gathers the names of
 * states and blends. The visited list is compared before the digest, so a run that took another
 * path fails with readable names first. Object order, frame count, step length and script all feed
 * the digest, so changing any of them changes the expected value.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Animation;

/// <summary>
/// Holds the animator's poses to exact bits: a scripted run through blends, transitions, exit times and
/// layers is digested frame by frame (every local placement and each layer's state), so a faster
/// sampling or blending path cannot drift by a single bit unnoticed. A digest changes only with the maths
/// on purpose; the failure message gives the new value.
/// </summary>
public sealed class AnimatorPoseDigestTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void LayeredFigureKeepsItsBits()
    {
        SceneObject root = _world.Create("Root");
        Transform a = _world.Create("A", root).Transform;
        a.LocalPosition = new Vector3(1f, 0f, 0f);
        Transform b = _world.Create("B", a.SceneObject).Transform;
        b.LocalRotation = Angles.FromEuler(new Vector3(10f, -20f, 5f));
        Transform c = _world.Create("C", root).Transform;
        c.LocalScale = new Vector3(1f, 2f, 1f);
        _world.Create("D", root).Transform.LocalRotation = Angles.FromEuler(new Vector3(0f, 200f, 0f));
        // Negative zero equals zero in a comparison but has another bit pattern, so the digest
        // notices if a pose path loses the sign.
        _world.Create("E", root).Transform.LocalPosition = new Vector3(-0.0f, -1f, 0f);
        Animator animator = root.Add<Animator>();
        animator.controller = LayeredController();

        ulong digest = Run(root, animator, 700, 0.013f, frame =>
        {
            // Climbs from -1.5 to about 1.98 over 200 frames and starts again. This passes the
            // blend points -1, 0 and 1.5 of the Move state and goes beyond both ends.
            animator.SetFloatValue("Speed", -1.5f + frame % 200 / 200f * 3.5f);
            animator.SetBoolValue("Down", frame is >= 100 and < 160);
            if (frame == 250) animator.FireTrigger("Go");
            // The step to 3 at frame 300 lets Hold go back to Move and starts the overlay's Lift;
            // the step to 5 at frame 380 sends the overlay on to Fall.
            animator.SetIntValue("Level", frame < 300 ? 0 : frame < 380 ? 3 : 5);
            if (frame == 450) animator.speed = 1.7f;
            // Enters Fall directly, a quarter of the way in, without going through a transition.
            if (frame == 620) animator.Play("Fall", 0, 0.25f);
        });
        // Entries are the layer and state, or "from>to" during a blend, in ordinal order.
        // Transitions of zero length never show as a blend, which is why "1:Off>Lift" is absent.
        Assert.Equal("0:Empty 0:Empty>Hold 0:Fall 0:Fall>Move 0:Hold 0:Hold>Move 0:Move 0:Move>Empty 0:Move>Fall 1:Fall 1:Lift 1:Lift>Fall 1:Off 2:Lift", string.Join(' ', _visited));
        Assert.True(digest == 0x10CE229292DA7ED1UL, $"pose digest 0x{digest:X16}");
    }

    [Fact]
    public void HumanoidKeepsItsBits()
    {
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        // The controller is loaded from the content folder beside the test assembly, so an edit to
        // that content can change this digest too.
        library.Root = Path.Combine(AppContext.BaseDirectory, "content");
        SceneObject root = _world.Create("Character");
        SceneObject figure = _world.Create("Figure", root);
        _world.Create("body", figure).Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        // Left is created before Right, and this order decides the order in which the parts are
        // digested.
        foreach (string side in new[] { "Left", "Right" })
        {
            SceneObject upper = _world.Create($"{side}UpperArm", figure);
            upper.Transform.LocalPosition = new Vector3(side == "Left" ? -0.3f : 0.3f, 1.4f, 0f);
            _world.Create($"{side}Forearm", upper).Transform.LocalRotation = Angles.FromEuler(new Vector3(-5f, 0f, 0f));
            _world.Create($"{side}Leg", figure);
        }
        Animator animator = root.Add<Animator>();
        animator.controller = library.Get<AnimatorController>("humanoid");

        ulong digest = Run(root, animator, 600, 1f / 60f, frame =>
        {
            // Runs from -1 to just under 1 every 150 frames; the first 60 frames hold it at 0, so
            // the sweep joins in at -0.2.
            float idle = frame % 150 / 75f - 1f;
            animator.SetFloatValue("Idle", frame < 60 ? 0f : idle);
            // Carry and Dead are on in separate spans with 80 frames between them, giving the
            // figure time to return to Move before the next change.
            animator.SetBoolValue("Carry", frame is >= 200 and < 320);
            animator.SetBoolValue("Dead", frame is >= 400 and < 480);
        });
        Assert.Equal("0:Carry 0:Carry>Move 0:Dead 0:Dead>Move 0:Move 0:Move>Carry 0:Move>Dead", string.Join(' ', _visited));
        Assert.True(digest == 0xC8DBACEA556C0AD1UL, $"pose digest 0x{digest:X16}");
    }

    // The states each layer played or blended into, so a digest is known to cover them.
    private readonly SortedSet<string> _visited = new(StringComparer.Ordinal);

    private ulong Run(SceneObject root, Animator animator, int frames, float dt, Action<int> script)
    {
        // Collected once before the first frame, so the order is fixed and an object added by a
        // script would not be covered.
        var transforms = new List<Transform>();
        Collect(root.Transform, transforms);
        ulong hash = 14695981039346656037UL;
        for (int frame = 0; frame < frames; frame++)
        {
            // The script runs before the tick, so its changes act in the very frame they are
            // written for.
            script(frame);
            _world.Tick(1, dt);
            foreach (Transform t in transforms)
            {
                hash = Mix(hash, t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
                hash = Mix(hash, t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W);
                hash = Mix(hash, t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
            }
            for (int layer = 0; layer < animator.LayerCount; layer++)
            {
                // The next state is digested outside transitions as well, so what the animator
                // reports for it then is also held fixed.
                AnimatorStateStatus now = animator.StateOn(layer), next = animator.NextStateOn(layer);
                _visited.Add($"{layer}:{now.Name}");
                if (animator.IsInTransition(layer)) _visited.Add($"{layer}:{now.Name}>{next.Name}");
                // The name hash is an int passed as a float with the same bits; Mix turns it back
                // into bits. A numeric conversion would round large hashes and lose digits.
                hash = Mix(hash, BitConverter.Int32BitsToSingle(now.NameHash), now.NormalizedTime, now.Length);
                hash = Mix(hash, BitConverter.Int32BitsToSingle(next.NameHash), next.NormalizedTime, next.Length);
            }
        }
        return hash;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        // Depth first, parent before children, in child order. Mixing depends on order, so another
        // walk gives another digest for the same pose.
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    private static ulong Mix(ulong hash, params float[] values)
    {
        foreach (float v in values)
        {
            // Working on the bits makes even a difference in the last digit count.
            uint bits = BitConverter.SingleToUInt32Bits(v);
            // Takes the four bytes from lowest to highest. The product is meant to overflow and
            // keeps its low 64 bits.
            for (int i = 0; i < 4; i++) hash = (hash ^ ((bits >> (8 * i)) & 0xFF)) * 1099511628211UL;
        }
        return hash;
    }

    // Three layers over shared and own channels: a three-way blend of clips with large and flipping
    // rotations, equal key times and a missing target; an overlay at half weight; a layer at weight zero.
    private static AnimatorController LayeredController()
    {
        // Keys come flat in groups of four: time, x, y, z. For example 0, -8, 0, 0, 1, -8, 0, 0
        // makes two keys at times 0 and 1 with the same value, so the number of values must be a
        // multiple of four.
        static ClipTrack Track(string path, ClipProperty property, params float[] keys)
        {
            int n = keys.Length / 4;
            var times = new float[n];
            var values = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                times[i] = keys[4 * i];
                values[i] = new Vector3(keys[4 * i + 1], keys[4 * i + 2], keys[4 * i + 3]);
            }
            return new ClipTrack(path, property, times, values);
        }

        // The scale track of C has two keys at 0.5, (2, 1, 0.5) and (3, 3, 3), so the value jumps
        // there and the result depends on which one the sampler picks.
        var swing = new AnimationClip("swing", 1f, true,
        [
            Track("A", ClipProperty.Rotation, 0, 0, 0, 0, 0.3f, 170, 20, 0, 0.6f, -150, 40, 10, 1, 0, 0, 0),
            Track("A", ClipProperty.Position, 0, 1, 0, 0, 0.5f, 1, 0.5f, -0.25f, 1, 1, 0, 0),
            Track("A/B", ClipProperty.Rotation, 0, -8, 0, 0, 1, -8, 0, 0),
            Track("C", ClipProperty.Scale, 0, 1, 1, 1, 0.5f, 2, 1, 0.5f, 0.5f, 3, 3, 3, 1, 1, 1, 1),
            Track("Missing", ClipProperty.Rotation, 0, 0, 0, 0, 1, 90, 0, 0),
        ]);
        // This clip lasts 0.8 against 1 for swing, so the blend in Move has to combine clips of
        // different lengths.
        var walk = new AnimationClip("walk", 0.8f, true,
        [
            Track("A", ClipProperty.Rotation, 0, -30, 0, 5, 0.4f, 30, 0, 5, 0.8f, -30, 0, 5),
            Track("A/B", ClipProperty.Rotation, 0, -15, 0, 0, 0.8f, -15, 0, 0),
            Track("", ClipProperty.Position, 0, 0, 0, 0, 0.4f, 0, 0.03f, 0, 0.8f, 0, 0, 0),
        ]);
        var fall = new AnimationClip("fall", 0.5f, false,
        [
            Track("A", ClipProperty.Rotation, 0, 0, 0, -10, 0.5f, 0, 0, -75),
            Track("E", ClipProperty.Position, 0, 0, -1, 0, 0.5f, 0.5f, -2, 0),
        ]);
        // Drives A and C, which swing also drives, so the layers overlap on them, while D is moved
        // by this clip alone.
        var lift = new AnimationClip("lift", 0.7f, true,
        [
            Track("D", ClipProperty.Rotation, 0, 0, 0, 0, 0.35f, 0, 179, 0, 0.7f, 0, 0, 0),
            Track("A", ClipProperty.Rotation, 0, 45, 45, 0, 0.7f, 45, 45, 0),
            Track("C", ClipProperty.Scale, 0, 1, 1, 1, 0.7f, 0.5f, 0.5f, 0.5f),
        ]);
        AnimatorParameter[] parameters =
        [
            new("Speed", AnimatorParameterType.Float, 0f),
            new("Go", AnimatorParameterType.Trigger, 0f),
            new("Down", AnimatorParameterType.Bool, 0f),
            new("Level", AnimatorParameterType.Int, 0f),
        ];
        // These are positions in the parameters array above. States and conditions refer to
        // parameters by index, so both lists must keep the same order; states without a blend
        // parameter carry -1.
        const int Speed = 0, Go = 1, Down = 2, Level = 3;
        // Transitions name states by their position in the list: 0 Move, 1 Fall, 2 Empty, 3 Hold.
        // After the conditions come the exit time, or null for none, and the blend length. The
        // second one leaves Fall for Move once Down is off and exit time 1 is reached, blending
        // over 0.15.
        var baseLayer = new AnimatorLayer("Base", 1f, 0,
        [
            new AnimatorState("Move", 1f, Speed, [new(swing, -1f), new(walk, 0f), new(lift, 1.5f)]),
            new AnimatorState("Fall", 1f, -1, [new(fall, 0f)]),
            new AnimatorState("Empty", 2f, -1, []),
            new AnimatorState("Hold", 0.5f, -1, [new(walk, 0f)]),
        ],
        [
            new AnimatorTransition(0, 1, [new(Down, ConditionMode.If, 0f)], null, 0.2f),
            new AnimatorTransition(1, 0, [new(Down, ConditionMode.IfNot, 0f)], 1f, 0.15f),
            new AnimatorTransition(-1, 2, [new(Go, ConditionMode.If, 0f)], null, 0.1f),
            new AnimatorTransition(2, 3, [], 0.5f, 0.05f),
            new AnimatorTransition(3, 0, [new(Level, ConditionMode.Greater, 2f)], null, 0.3f),
            new AnimatorTransition(3, 0, [], 1.5f, 0f),
        ]);
        // Goes round in a ring: Off to Lift while Level is 3, on to Fall when it no longer is, and
        // back to Off at exit time 1 without a condition.
        var overlay = new AnimatorLayer("Over", 0.5f, 0,
        [
            new AnimatorState("Off", 1f, -1, []),
            new AnimatorState("Lift", 1f, -1, [new(lift, 0f)]),
            new AnimatorState("Fall", 1f, -1, [new(fall, 0f)]),
        ],
        [
            new AnimatorTransition(0, 1, [new(Level, ConditionMode.Equals, 3f)], null, 0f),
            new AnimatorTransition(1, 2, [new(Level, ConditionMode.NotEqual, 3f)], null, 0.25f),
            new AnimatorTransition(2, 0, [], 1f, 0f),
        ]);
        // Its state still advances at zero weight, and Run digests that state, so skipping the
        // layer altogether would change the result.
        var zero = new AnimatorLayer("Zero", 0f, 0,
            [new AnimatorState("Lift", 1f, Speed, [new(lift, 0f), new(swing, 1f)])],
            []);
        // The order of the layers gives the numbers 0, 1 and 2 used in the visited list and in the
        // script's Play call.
        return new AnimatorController("layered", parameters, [baseLayer, overlay, zero]);
    }
}
