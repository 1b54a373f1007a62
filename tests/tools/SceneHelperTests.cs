/*
 * Checks the static helpers reached through CommonTolvar and Helper.Common, and the extension
 * methods on transforms, lists, vectors, masks and cancellation sources. Tests that depend on
 * frames build their own TestWorld, start waits, tweens or destructions in it and then advance it
 * with Tick or TickSeconds, because the effects they look for appear as the world steps. The
 * repeating callback tests run on real time and real tasks instead, so each wait for a task
 * carries a ten second limit. The other tests compare plain inputs with expected results.
 */
using System.Numerics;
using Paddock.Platform;
using Paddock.Tools;
using Tolvar;

namespace Paddock.Tests.Tools;

public sealed class SceneHelperTests
{
    [Fact]
    public void SameDurationSharesOneWait()
    {
        // Same compares references, so a repeated duration must hand back the very object given
        // out before, while another duration gets its own.
        Assert.Same(CommonTolvar.GetWait(0.1f), CommonTolvar.GetWait(0.1f));
        Assert.NotSame(CommonTolvar.GetWait(0.1f), CommonTolvar.GetWait(0.2f));
        Assert.Equal(0.2f, CommonTolvar.GetWait(0.2f).Duration);
    }

    [Fact]
    public void SharedWaitPausesEveryRoutineThatUsesIt()
    {
        using var world = new TestWorld();
        var log = new List<string>();
        Component a = world.Create("a").Add<Marker>();
        Component b = world.Create("b").Add<Marker>();
        a.StartRoutine(Ticker("a", log));
        b.StartRoutine(Ticker("b", log));
        // Eleven steps of 0.05 reach 0.55, past the waits ending at 0.25 and 0.5. Both routines
        // yield the same wait object, so elapsed time must be kept per routine; counted on the
        // shared object, one routine would use up the other's pause and the log would change.
        world.TickSeconds(0.55f, 0.05f);
        Assert.Equal(["a", "b", "a", "b"], log);
    }

    private static System.Collections.IEnumerator Ticker(string name, List<string> log)
    {
        for (int i = 0; i < 2; i++)
        {
            yield return CommonTolvar.GetWait(0.25f);
            log.Add(name);
        }
    }

    /// <summary>
    /// Routines are started on a component, so this empty one gives each scene object something to
    /// run them on.
    /// </summary>
    private sealed class Marker : Component;

    [Fact]
    public void DelayedCallFiresOnceAfterScaledTime()
    {
        using var world = new TestWorld();
        int calls = 0;
        CommonTolvar.Invoke(0.5f, () => calls++);
        // The scale changes after the call is queued, so it must act on pending calls: 0.9 seconds
        // at half speed is 0.45, short of 0.5, and 0.2 more makes 0.55. The last second shows that
        // the call does not repeat.
        world.Engine.Clock.TimeScale = 0.5f;
        world.TickSeconds(0.9f, 0.1f);
        Assert.Equal(0, calls);
        world.TickSeconds(0.2f, 0.1f);
        Assert.Equal(1, calls);
        world.TickSeconds(1f, 0.1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void KillingAllTweensCancelsPendingCalls()
    {
        using var world = new TestWorld();
        int tools = 0, game = 0, steps = 0;
        CommonTolvar.Invoke(0.5f, () => tools++);
        // The first delegate runs on each tick of the delay and the second at its end, so two
        // ticks of 0.1 give two steps. After KillAll the step count stays at 2 and neither final
        // call comes.
        Helper.Common.Invoke(0.5f, () => steps++, () => game++);
        world.TickSeconds(0.2f, 0.1f);
        Assert.Equal(2, steps);
        Tween.KillAll();
        world.TickSeconds(1f, 0.1f);
        Assert.Equal((0, 0, 2), (tools, game, steps));
    }

    [Fact]
    public void ReturnedTweenCanBeKilledAlone()
    {
        using var world = new TestWorld();
        int killed = 0, kept = 0;
        Tween tween = Helper.Common.Invoke(0.3f, () => killed++);
        Helper.Common.Invoke(0.3f, () => kept++);
        // Both calls have the same delay, so only the returned handle tells them apart.
        tween.Kill();
        world.TickSeconds(0.5f, 0.1f);
        Assert.Equal((0, 1), (killed, kept));
    }

    [Fact]
    public void ClearDestroysDirectChildrenAtTheEndOfTheFrame()
    {
        using var world = new TestWorld();
        SceneObject map = world.Create("map");
        SceneObject a = world.Create("a", map);
        SceneObject b = world.Create("b", map);
        SceneObject grandchild = world.Create("c", a);
        // Clear returns its own transform so calls can be chained. The children still count until
        // the tick, so code running in the same frame must not expect an empty parent.
        Assert.Same(map.Transform, map.Transform.Clear());
        Assert.Equal(2, map.Transform.ChildCount);
        world.Tick();
        Assert.Equal(0, map.Transform.ChildCount);
        // The grandchild is not a direct child of map; it goes because its parent a goes.
        Assert.True(a.IsDestroyed && b.IsDestroyed && grandchild.IsDestroyed);
        // Clearing a parent that has no children is allowed and leaves the parent itself alive.
        Assert.Same(map.Transform, map.Transform.Clear());
        Assert.False(map.IsDestroyed);
    }

    [Fact]
    public void HideAndShowSetEveryElementsFlag()
    {
        using var world = new TestWorld();
        SceneObject parent = world.Create("parent");
        SceneObject a = world.Create("a", parent);
        SceneObject b = world.Create("b", parent);
        SceneObject deep = world.Create("deep", a);
        parent.Transform.HideChildren();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        // Only the direct children's own flags change: deep keeps its flag although its parent is
        // now off.
        Assert.True(deep.ActiveSelf && parent.ActiveSelf);
        SceneObject gone = world.Create("gone");
        gone.DestroyNow();
        // The list holds a destroyed object on purpose; the call has to get through it without
        // throwing.
        new List<SceneObject> { a, gone }.SetActive(true);
        Assert.True(a.ActiveSelf);
        new List<Transform> { a.Transform, b.Transform }.SetActive(true);
        Assert.True(b.ActiveSelf);
    }

    /// <summary>
    /// The layer is reduced modulo 32 before its bit is tested: 40 becomes 8 and matches bit 8,
    /// while 9 does not. Mask -1 has all bits set and mask 0 has none.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 40, true)]
    [InlineData(1 << 8, 8, true)]
    [InlineData(1 << 8, 9, false)]
    [InlineData(-1, 31, true)]
    [InlineData(0, 0, false)]
    public void CompareLayerTestsTheBitOfTheLayerModulo32(int mask, int layer, bool expected) =>
        Assert.Equal(expected, new LayerMask(mask).CompareLayer(layer));

    /// <summary>
    /// The receiver is the start and the argument the end. From 1 to 2, a percent of 0.5 gives 1.5,
    /// 2 overshoots to 3 and -1 goes back to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 1f, 1f, 1.5f)]
    [InlineData(2f, 2f, 1f, 1f, 3f)]
    [InlineData(-1f, 2f, 1f, 1f, 0f)]
    public void BetweenPointIsNotClamped(float percent, float endX, float startX, float startY, float expectedX)
    {
        Vector3 p = new Vector3(startX, startY, 0).GetBetweenPoint(new Vector3(endX, startY, 0), percent);
        Assert.Equal(new Vector3(expectedX, startY, 0), p);
    }

    [Fact]
    public void BetweenPointOfOnePointIsThatPoint()
    {
        var p = new Vector3(1, 2, 3);
        // A float can still tell 1.000001 from 1, so getting exactly p back means that so small a
        // gap counts as no distance. With identical points the percent has no effect.
        Assert.Equal(p, p.GetBetweenPoint(p + new Vector3(0.000001f, 0, 0), 0.5f));
        Assert.Equal(p, p.GetBetweenPoint(p, 3f));
    }

    [Fact]
    public void VectorShapes()
    {
        Assert.Equal(new Vector3(2, -6, 12), new Vector3(1, 2, 3).MultiplyVector3(new Vector3(2, -3, 4)));
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 2, 3).ToV2YZ());
        // Y is 0 here, and Z takes its place as the second component; with Y at 2 in the line
        // above, Y was used.
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 0, 3).ToV2YZ());
        Assert.Equal(new Vector2(1, 3), new Vector3(1, 2, 3).ToV2());
    }

    /// <summary>
    /// The limits are plus and minus half the width, so width 4 holds x within -2 and 2. Width -4
    /// swaps them: 1 lies below the lower limit 2 and above the upper limit -2, and the lower limit
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(5f, 4f, 2f)]
    [InlineData(-5f, 4f, -2f)]
    [InlineData(1f, 4f, 1f)]
    [InlineData(1f, -4f, 2f)]
    public void MaxWideClampsToHalfTheWidth(float x, float width, float expected) => Assert.Equal(expected, CommonTolvar.MaxWide(x, width));

    [Fact]
    public void GetFilesRunsPatternAfterPatternKeepingDuplicates()
    {
        using var world = new TestWorld();
        string root = Path.Combine(world.Folder, "files");
        Directory.CreateDirectory(Path.Combine(root, "sub"));
        File.WriteAllText(Path.Combine(root, "a.png"), "");
        File.WriteAllText(Path.Combine(root, "b.jpg"), "");
        File.WriteAllText(Path.Combine(root, "sub", "c.png"), "");
        // Patterns are split at the bar and searched in the order written. So b.jpg comes first,
        // and a.png appears twice because both *.png and a.* match it.
        string[] top = CommonTolvar.GetFiles(root, "*.jpg|*.png|a.*", SearchOption.TopDirectoryOnly);
        Assert.Equal(["b.jpg", "a.png", "a.png"], top.Select(Path.GetFileName));
        string[] all = Helper.Common.GetFiles(root, "*.png", SearchOption.AllDirectories);
        // Sorted before comparing, since the file system promises no order.
        Assert.Equal(["a.png", "c.png"], all.Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AuthoringFacilitiesGiveNothingInTheBuiltGame()
    {
        Assert.Null(CommonTolvar.GetPrefab("Level ", "Assets"));
        Assert.Null(CommonTolvar.GetAssets<Template>("x", "t:Prefab", "Assets"));
        Assert.Null(CommonTolvar.GetSettingPath("x"));
        Assert.Null(Helper.Common.GetPrefab("Level "));
        // Given several names, the lookup returns an empty collection rather than null, so a
        // caller can loop over it unchecked, unlike the single lookups.
        Assert.Empty(Helper.Common.GetPrefab(["a", "b"]));
        Assert.Null(Helper.Common.GetAssetByFile<Template>("x"));
        Assert.False(Helper.Common.HasToken);
        Assert.Equal("Android", Helper.Common._system);
    }

    [Fact]
    public void CopyToClipboardUsesTheEnginesClipboard()
    {
        using var world = new TestWorld();
        "level seed 42".CopyToClipboard();
        Assert.Equal("level seed 42", world.Engine.Clipboard.Text);
    }

    [Fact]
    public async Task RepeatingCallbackRunsUntilCancelledAndStopsCalling()
    {
        using var source = new CancellationTokenSource();
        int calls = 0;
        // Without this option, completing the source could resume the test inside the callback
        // itself, and the cancel below would then run within the loop it is meant to stop.
        var twice = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task task = source.Callback(0.01f, () =>
        {
            if (Interlocked.Increment(ref calls) == 2) twice.TrySetResult();
        });
        await twice.Task.WaitAsync(TimeSpan.FromSeconds(10));
        source.Cancel();
        // Cancelled either before a wait (ends normally) or during one (ends cancelled).
        await Task.WhenAny(task).WaitAsync(TimeSpan.FromSeconds(10));
        // WhenAny does not rethrow the task's cancellation, so both endings get here and only a
        // fault fails.
        Assert.True(task.IsCompleted && !task.IsFaulted);
        int final = Volatile.Read(ref calls);
        // Fifty milliseconds is five intervals, enough for a stray later call to show up.
        await Task.Delay(50);
        Assert.Equal(final, Volatile.Read(ref calls));
    }

    [Fact]
    public async Task RepeatingCallbackCancelledDuringAWaitEndsCancelledWithoutACall()
    {
        using var source = new CancellationTokenSource();
        int calls = 0;
        // The wait comes before the first call, so cancelling within this 30 second interval must
        // leave the count at 0.
        Task task = source.Callback(30f, () => calls++);
        await Task.Delay(30);
        source.Cancel();
        // A loop that hangs would raise TimeoutException here, which this check does not accept.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => task.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(task.IsCanceled);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.0004f)]
    public async Task RepeatingCallbackBelowAMillisecondStillReturnsToItsCallerFirst(float duration)
    {
        using var source = new CancellationTokenSource();
        // Marks the calling thread while Callback is still running. A callback on another thread
        // reads false, so only calls made before control returns to the caller are counted.
        using var insideTheCall = new ThreadLocal<bool>();
        int calls = 0, callsInsideTheCall = 0;
        insideTheCall.Value = true;
        Task task = source.Callback(duration, () =>
        {
            if (insideTheCall.Value) callsInsideTheCall++;
            // Ends the loop even where it never lets go of its caller.
            if (Interlocked.Increment(ref calls) == 3) source.Cancel();
        });
        insideTheCall.Value = false;
        // The cancel comes from inside the third callback, not during a wait, so the loop ends
        // normally and this await does not throw.
        await task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(0, callsInsideTheCall);
        Assert.Equal(3, Volatile.Read(ref calls));
    }

    [Fact]
    public async Task RepeatingCallbackCancelledBeforeItStartsEndsNormallyWithoutACall()
    {
        using var source = new CancellationTokenSource();
        source.Cancel();
        int calls = 0;
        Task task = source.Callback(0.01f, () => calls++);
        await task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, calls);
        // A negative interval is an argument error, whether thrown at once or through the task.
        var error = await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => new CancellationTokenSource().Callback(-1f, () => { }));
        Assert.Contains("interval", error.Message);
    }
}
