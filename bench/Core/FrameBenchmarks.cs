using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Platform;

namespace Paddock.Bench.Core;

/// <summary>
/// One engine frame over N objects that each have a frame hook, plus 1,000 routines on shared waits and
/// 1,000 running tweens. Divide the mean by N for the cost per object per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private static readonly WaitSeconds SharedWait = Wait.Seconds(0.05f);

    private Engine _engine = null!;

    [Params(1_000, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { LogToConsole = false, RandomSeed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "paddock-bench-settings.json") });
        _engine.Scenes.LoadEmpty("bench");
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("spinner");
            obj.Add<Spinner>();
        }
        var host = new SceneObject("routines").Add<RoutineHost>();
        for (int i = 0; i < 1_000; i++) host.StartRoutine(host.Loop());
        for (int i = 0; i < 1_000; i++)
        {
            var target = new SceneObject("tweened");
            Tween.Move(target.Transform, new Vector3(i, 1, 0), 1_000_000f).WithEase(Ease.InOutSine);
        }
        // Reach steady state: starts done, lists sized.
        for (int i = 0; i < 10; i++) _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void Frame() => _engine.Tick(1f / 60f);

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnFrame()
        {
            _angle += GameTime.DeltaTime * 90f;
            if (_angle > 360f) _angle -= 360f;
        }
    }

    private sealed class RoutineHost : Component
    {
        public IEnumerator Loop()
        {
            while (true) yield return SharedWait;
        }
    }
}
