/*
 * Checks how an Animator poses a figure and its child arm: looping, triggers, blends, layers, exit
 * times, destroyed children and bad controller files. The constructor builds a figure with an
 * "Arm" child and loads the "figure" controller from the fixtures folder; tests then set
 * parameters, advance the world through Run or Tick, and read back state status and transforms.
 * Time accumulates within a test, so each Run continues where the last one ended. Tests that need
 * another controller assign one before the first tick.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Animation;

public sealed class AnimatorTests : IDisposable
{
    private const float Dt = 0.01f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world, its log and its
    /// temporary folder start fresh and Dispose ends them.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly Animator _animator;
    private readonly Transform _arm;

    /// <summary>
    /// The order matters: Root must point at the fixtures before Get looks up "figure", and the
    /// child is created before the controller is assigned. Clip tracks name their target, as "Arm"
    /// does in the hold clip below, so renaming the child would leave it unposed. The position (1,
    /// 0, 0) is not zero, so a test can tell an untouched position from one overwritten with zeros.
    /// </summary>
    public AnimatorTests()
    {
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        library.Root = Path.Combine(AppContext.BaseDirectory, "fixtures", "content");
        SceneObject figure = _world.Create("Figure");
        _arm = _world.Create("Arm", figure).Transform;
        _arm.LocalPosition = new Vector3(1, 0, 0);
        _animator = figure.Add<Animator>();
        _animator.controller = library.Get<AnimatorController>("figure");
    }

    public void Dispose() => _world.Dispose();

    private void Run(float seconds) => _world.TickSeconds(seconds, Dt);

    [Fact]
    public void LoopingClipMovesTheChildAndCountsCompletedPlays()
    {
        // The arm turns 180 degrees per one-second loop, so 0.25 s gives 45. After 2.5 s the loop
        // is half way through its third play, which gives 90, while NormalizedTime keeps the whole
        // plays and reads 2.5.
        Run(0.25f);
        Assert.Equal(45f, Angles.ToEuler(_arm.LocalRotation).X, 1);
        Run(2.25f);
        AnimatorStateStatus idle = _animator.StateOn(0);
        Assert.Equal(("Idle", 1f, true), (idle.Name, idle.Length, idle.Loop));
        Assert.Equal(2.5f, idle.NormalizedTime, 2);
        Assert.Equal(90f, Angles.ToEuler(_arm.LocalRotation).X, 1);
        // The idle clip does not move the arm's position: it keeps its own.
        Assert.Equal(new Vector3(1, 0, 0), _arm.LocalPosition);
    }

    [Fact]
    public void TriggerStartsABlendedTransitionAndExitTimeReturns()
    {
        Run(0.2f);
        _animator.FireTrigger("Attack");
        // One tick is enough to start the transition. During the blend StateOn still reports the
        // state being left and NextStateOn the one being entered, and the trigger already reads
        // false because taking the transition used it up.
        _world.Tick(1, Dt);
        Assert.True(_animator.IsInTransition(0));
        Assert.Equal("Idle", _animator.StateOn(0).Name);
        Assert.Equal("Attack", _animator.NextStateOn(0).Name);
        Assert.False(_animator.BoolValue("Attack"));

        Run(0.1f);
        AnimatorStateStatus attack = _animator.StateOn(0);
        Assert.Equal("Attack", attack.Name);
        Assert.False(_animator.IsInTransition(0));
        // Attack lasts 0.5 s and has been playing for about 0.11 s, the tick that started it plus
        // this Run, so its normalized time is near 0.22. The range allows for a tick either way.
        Assert.InRange(attack.NormalizedTime, 0.18f, 0.26f);

        // Non-looping: at its end the exit-time transition goes back to Idle at once.
        Run(0.38f);
        // About 0.49 s into the 0.5 s clip, Attack must still be current; the next 0.05 s carries
        // it past the end and the exit-time transition fires.
        Assert.True(_animator.StateOn(0).Name == "Attack", $"{_animator.StateOn(0)}");
        Run(0.05f);
        Assert.Equal("Idle", _animator.StateOn(0).Name);
    }

    [Fact]
    public void BlendStateMixesByTheFloatAndConditionsReadEveryKindOfParameter()
    {
        SceneObject figure = _animator.SceneObject;
        _animator.SetBoolValue(Animator.HashOf("Grow"), true);
        _animator.SetFloatValue("Speed", 0.25f);
        _world.Tick(2, Dt);
        Assert.Equal("Size", _animator.StateOn(0).Name);
        // At Speed 0.25 the weights are 0.75 and 0.25, so scales 1 and 3 mix to 0.75 × 1 + 0.25 ×
        // 3 = 1.5.
        Assert.Equal(new Vector3(1.5f), figure.Transform.LocalScale);
        // The blend's length follows its weights: 1 s and 2 s clips at 0.25 give 1.25 s.
        Assert.Equal(1.25f, _animator.StateOn(0).Length, 4);

        // Carrying the same line on to 5 would give 1 + 2 × 5 = 11. The expected 3 shows that a
        // value past the last motion holds that motion's pose.
        _animator.SetFloatValue("Speed", 5f);
        _world.Tick(1, Dt);
        Assert.Equal(new Vector3(3f), figure.Transform.LocalScale);
        Assert.Equal(2, _animator.IntValue("Level"));
    }

    [Fact]
    public void UpperLayerOverridesByItsWeight()
    {
        _animator.SetIntValue("Level", 5);
        Run(0.5f);
        // The overlay plays "attack" (arm z from 0 to 2 over 0.5 s) at weight 0.5 over the base's rest position.
        Assert.Equal("Raise", _animator.StateOn(1).Name);
        Assert.Equal(1f, _arm.LocalPosition.Z, 1);
    }

    [Fact]
    public void WrongOrUnknownParametersWarnAndChangeNothing()
    {
        // The three calls cover a known name of the wrong type, an unknown name and an unknown
        // hash. Each must log exactly one warning, in call order, and Level must keep its value of
        // 2.
        _animator.SetFloatValue("Level", 3f);
        _animator.FireTrigger("Nope");
        _animator.SetIntValue(12345, 1);
        Assert.Equal(2, _animator.IntValue("Level"));
        string[] warnings = _world.Log.Texts(LogLevel.Warning).ToArray();
        Assert.Equal(3, warnings.Length);
        Assert.Contains("parameter Level is a Int, not a Float", warnings[0]);
        Assert.Contains("no parameter Nope", warnings[1]);
    }

    [Fact]
    public void ADestroyedLimbIsLeftAloneWhileTheRestPlaysOn()
    {
        // The animator has to pose the arm before it is destroyed, so that it already holds a
        // target that then disappears. At 180 degrees per second a limb still being posed would
        // move from about 18 to about 72 degrees, which the comparison would catch. The later
        // switch to Size shows that the figure itself is still animated.
        Run(0.1f);
        _arm.SceneObject.DestroyNow();
        Quaternion before = _arm.LocalRotation;
        Run(0.3f);
        Assert.Equal(before, _arm.LocalRotation);
        _animator.SetBoolValue("Grow", true);
        _animator.SetFloatValue("Speed", 0.25f);
        _world.Tick(2, Dt);
        Assert.Equal("Size", _animator.StateOn(0).Name);
        Assert.Equal(new Vector3(1.5f), _animator.Transform.LocalScale);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void AStillPoseIsNotWrittenAgainButAnOutsideChangeIsPosedBack()
    {
        // With a single key the clip gives the same rotation at any time, so after the first tick
        // there is nothing new to write.
        var hold = new AnimationClip("hold", 1f, true,
            [new ClipTrack("Arm", ClipProperty.Rotation, [0f], [new Vector3(30f, 0f, 0f)])]);
        _animator.controller = new AnimatorController("still", [],
            [new AnimatorLayer("Base", 1f, 0, [new AnimatorState("Hold", 1f, -1, [new AnimatorMotion(hold, 0f)])], [])]);
        _world.Tick(1, Dt);
        Quaternion posed = _arm.LocalRotation;
        // An unchanged Version over three ticks shows that the transform was not written at all;
        // comparing the rotation alone would miss a rewrite of the same value.
        int version = _arm.Version;
        _world.Tick(3, Dt);
        Assert.Equal((posed, version), (_arm.LocalRotation, _arm.Version));

        // The animator has to notice that the transform no longer holds its pose. Comparing only
        // with the pose it computed last time would leave the arm at identity.
        _arm.LocalRotation = Quaternion.Identity;
        _world.Tick(1, Dt);
        Assert.Equal(posed, _arm.LocalRotation);
    }

    // Every animator sums its pose in one buffer shared by all: animators on other layers and in other
    // states between its own must not leave anything in its pose.
    [Fact]
    public void AnimatorsPosedInTurnPoseAsEachDoesAlone()
    {
        // One attacks on the base layer; the other plays its overlay layer at half weight.
        (Quaternion, Vector3)[] Pose(params bool[] attacks)
        {
            // Each call builds its own world, so the solo and joint runs share no scene objects.
            // All run 37 ticks of the same step, 0.37 s, which lets the poses be compared exactly,
            // without a tolerance.
            using var world = new TestWorld();
            ContentLibrary library = world.Engine.GetSystem<ContentLibrary>();
            library.Root = Path.Combine(AppContext.BaseDirectory, "fixtures", "content");
            var arms = new List<Transform>();
            foreach (bool attack in attacks)
            {
                SceneObject figure = world.Create("Figure");
                arms.Add(world.Create("Arm", figure).Transform);
                Animator animator = figure.Add<Animator>();
                animator.controller = library.Get<AnimatorController>("figure");
                if (attack) animator.FireTrigger("Attack");
                else animator.SetIntValue("Level", 5);
            }
            world.Tick(37, Dt);
            return [.. arms.Select(a => (a.LocalRotation, a.LocalPosition))];
        }

        (Quaternion, Vector3)[] together = Pose(true, false);
        // The two poses must differ, or the comparisons below could pass even if one animator's
        // pose leaked into the other's.
        Assert.NotEqual(together[0], together[1]);
        Assert.Equal(Pose(true)[0], together[0]);
        Assert.Equal(Pose(false)[0], together[1]);
    }

    // A state without a clip plays one normalized unit per second, so seconds read as normalized time.
    [Theory]
    [InlineData(0.5f, 0f, 0.45f, 0.55f)]
    [InlineData(0.5f, 1.7f, 2.45f, 2.55f)]
    [InlineData(0.5f, 1.3f, 1.45f, 1.55f)]
    [InlineData(1.5f, 0.2f, 1.45f, 1.55f)]
    public void ExitTimeBelowOneIsMetEachLoopAndFromOneOnByTheTotalTime(float exitTime, float goAt, float stillFirstAt, float switchedBy)
    {
        string root = Path.Combine(_world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "animators"));
        // The number is written in the invariant culture because a decimal comma would break the
        // JSON. A duration of 0 makes the switch immediate, so StateOn changes as soon as the exit
        // time is met.
        File.WriteAllText(Path.Combine(root, "animators", "timed.json"), $$"""
            { "parameters": [ { "name": "Go", "type": "Bool" } ],
              "layers": [ { "states": [ { "name": "A" }, { "name": "B" } ],
                "transitions": [ { "from": "A", "to": "B", "exitTime": {{exitTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "conditions": [ { "parameter": "Go" } ], "duration": 0 } ] } ] }
            """);
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        library.Root = root;
        _animator.controller = library.Get<AnimatorController>("timed");
        // Go is set only after goAt seconds. With exit time 0.5 and Go at 1.7 the loop is already
        // past its half, so the switch waits for 2.5; with Go at 1.3 it comes at 1.5. Exit time
        // 1.5 is compared with the total time and is met at 1.5.
        Run(goAt);
        _animator.SetBoolValue("Go", true);
        Run(stillFirstAt - goAt);
        Assert.Equal("A", _animator.StateOn(0).Name);
        Run(switchedBy - stillFirstAt);
        Assert.Equal("B", _animator.StateOn(0).Name);
    }

    /// <summary>
    /// Each row pairs a controller holding one mistake with the part of the message that must name
    /// the field or the cause. The Float row fails for lack of a "mode", while a Bool condition, as
    /// in timed.json above, needs none.
    /// </summary>
    public static TheoryData<string, string> BadControllers => new()
    {
        { """{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B", "exitTime": 1 } ] } ] }""", "layers[0].transitions[0].to: dangling reference: no state \"B\"" },
        { """{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "Go" } ] } ] } ] }""", "conditions[0]: dangling reference: no parameter \"Go\"" },
        { """{ "parameters": [ { "name": "S", "type": "Float" } ], "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A", "conditions": [ { "parameter": "S" } ] } ] } ] }""", "is a number: give a \"mode\"" },
        { """{ "layers": [ { "states": [ { "name": "A", "clip": "missing" } ] } ] }""", "missing AnimationClip \"missing\"" },
        { """{ "layers": [ { "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "A" } ] } ] }""", "a transition needs conditions or an \"exitTime\"" },
        { """{ "layers": [ { "defaultState": "X", "states": [ { "name": "A" } ] } ] }""", "defaultState: dangling reference: no state \"X\"" },
    };

    [Theory]
    [MemberData(nameof(BadControllers))]
    public void BadControllerFileSaysWhere(string json, string expected)
    {
        string root = Path.Combine(_world.Folder, "content");
        Directory.CreateDirectory(Path.Combine(root, "animators"));
        File.WriteAllText(Path.Combine(root, "animators", "bad.json"), json);
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        library.Root = root;
        var e = Assert.Throws<ContentException>(() => library.Get<AnimatorController>("bad"));
        Assert.Contains("animators/bad.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
