/*
 * Setup creates the effects and ticks the engine until their particle counts level off. The
 * benchmark then calls Simulate on each effect directly, so the rest of the engine's frame is not
 * measured.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paddock.Platform;

namespace Paddock.Bench.Particles;

/// <summary>One frame of particle simulation: effects emitting 60 particles a second each, under gravity, held at their steady count.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private Engine _engine = null!;
    private readonly List<ParticleEffect> _effects = new();

    [Params(1, 20)]
    public int Effects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { LogToConsole = false, RandomSeed = 1, SettingsPath = Path.Combine(Path.GetTempPath(), "paddock-bench-settings.json") });
        _engine.Scenes.LoadEmpty("bench");
        for (int i = 0; i < Effects; i++)
        {
            var o = new SceneObject("effect");
            // The object stays inactive while its effect is configured, so the effect is first
            // activated with all its settings in place.
            o.SetActive(false);
            ParticleEffect effect = o.Add<ParticleEffect>();
            effect.rate = 60f;
            effect.lifetime = new Vector2(4f, 6f);
            effect.spread = 60f;
            effect.gravity = new Vector3(0f, -2f, 0f);
            // At 60 a second and at most 6 seconds of life, about 360 particles can be alive, so
            // this cap does not cut the count.
            effect.maxParticles = 512;
            effect.seed = i + 1;
            o.SetActive(true);
            _effects.Add(effect);
        }
        // Ten seconds in, each effect holds its steady count of about 300 particles.
        for (int i = 0; i < 600; i++) _engine.Tick(1f / 60f);
    }

    [Benchmark]
    public int SimulateFrame()
    {
        int live = 0;
        for (int i = 0; i < _effects.Count; i++)
        {
            _effects[i].Simulate(1f / 60f);
            live += _effects[i].ParticleCount;
        }
        // Returning the total keeps the simulated result in use.
        return live;
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
