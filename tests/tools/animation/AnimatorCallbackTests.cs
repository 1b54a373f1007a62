using Paddock.Platform;
using Tolvar;

namespace Paddock.Tests.Tools.Animation;

public sealed class AnimatorCallbackTests : IDisposable
{
    private const float Dt = 0.01f;
    private readonly TestWorld _world = new();
    private readonly Animator _animator;
    private readonly List<(float Time, AnimatorStateStatus State)> _calls = new();

    public AnimatorCallbackTests()
    {
        ContentLibrary library = _world.Engine.GetSystem<ContentLibrary>();
        library.Root = Path.Combine(AppContext.BaseDirectory, "fixtures", "content");
        SceneObject figure = _world.Create("Figure");
        _world.Create("Arm", figure);
        _animator = figure.Add<Animator>();
        _animator.controller = library.Get<AnimatorController>("watched");
        // Idle loops for a while first, so its normalized time is past 1 when the trigger comes.
        _world.TickSeconds(1.5f, Dt);
    }

    public void Dispose() => _world.Dispose();

    private float Now => (float)_world.Engine.Clock.Time;

    private void Record() => _calls.Add((Now, _animator.StateOn(0)));

    [Fact]
    public void TriggerCallsBackOnceWhenTheTriggeredAnimationHasPlayedToItsEnd()
    {
        float start = Now;
        _animator.SetTrigger("Attack", Record);
        Assert.NotNull(_animator.Get<AnimatorOverCallback>());
        _world.TickSeconds(2f, Dt);

        (float time, AnimatorStateStatus state) = Assert.Single(_calls);
        // The attack plays from the start of its 0.1 s blend: 0.5 s of play, then at most one 0.03 s poll and a few frames late.
        Assert.InRange(time - start, 0.5f, 0.5f + 0.03f + 0.05f);
        Assert.Equal("Attack", state.Name);
        Assert.True(state.NormalizedTime >= 1f);
        Assert.Null(_animator.Get<AnimatorOverCallback>());
    }

    [Fact]
    public void SecondCallbackWhileOneWatchesIsRefusedAndNeverRuns()
    {
        bool secondRan = false;
        _animator.SetTrigger(Animator.HashOf("Attack"), Record);
        _animator.Callback(() => secondRan = true);
        Assert.Contains("already have callback", _world.Log.Texts(LogLevel.Info));
        // The object holds one watcher however it is added.
        Assert.Throws<InvalidOperationException>(() => _animator.SceneObject.Add<AnimatorOverCallback>());
        _world.TickSeconds(2f, Dt);
        Assert.Single(_calls);
        Assert.False(secondRan);
        // Once the first has called back and gone, a new watcher is taken.
        _animator.Callback(Record);
        Assert.NotNull(_animator.Get<AnimatorOverCallback>());
    }

    [Fact]
    public void HalfwayCallbackComesAtTheFirstPollAtOrAfterHalfTheClip()
    {
        _animator.SetInteger("Level", 3, Record, 0.5f);
        _world.TickSeconds(2f, Dt);
        (_, AnimatorStateStatus state) = Assert.Single(_calls);
        Assert.Equal("Attack", state.Name);
        // Judged on the state sampled before the wait: at least half. The samples before it are the
        // entry checks 0.1 s apart, so half may be passed by up to one of those, then a 0.03 s poll and a frame.
        Assert.InRange(state.NormalizedTime, 0.5f, 0.5f + (0.1f + 0.03f + 0.01f) / 0.5f + 0.02f);
    }

    [Fact]
    public void LoopingStatePastOnePlayKeepsTheWatcherWaitingForANewState()
    {
        _animator.Callback(Record);
        _world.TickSeconds(2f, Dt);
        AnimatorOverCallback watcher = _animator.Get<AnimatorOverCallback>()!;
        Assert.True(watcher.firstEnter);
        Assert.Empty(_calls);

        _animator.Play("Attack");
        _world.TickSeconds(1f, Dt);
        Assert.Single(_calls);
        Assert.Null(_animator.Get<AnimatorOverCallback>());
    }

    [Fact]
    public void SetTriggerOverAnArraySetsEveryLiveAnimator()
    {
        Animator other = _world.Create("Other").Add<Animator>();
        other.controller = _animator.controller;
        Animator gone = _world.Create("Gone").Add<Animator>();
        gone.SceneObject.DestroyNow();
        new[] { _animator, other, gone }.SetTrigger("Attack");
        Assert.True(_animator.BoolValue("Attack"));
        Assert.True(other.BoolValue(Animator.HashOf("Attack")));
        new[] { _animator, other }.SetTrigger(Animator.HashOf("Attack"));
        Assert.Empty(_world.Errors);
    }
}
