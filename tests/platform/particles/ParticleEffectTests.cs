/*
 * Checks how a particle effect emits, moves, colours and retires its particles, by counting them
 * or reading their state after a known stretch of time. Each test gets its effect from one helper,
 * which configures it while its object is inactive and then activates it. Time advances either
 * through the shared test world's ticks or by calling the effect's own Simulate, which steps it by
 * exactly the time given. Expected numbers are worked out from rate, cycle length and lifetime.
 */
using System.Numerics;
using Paddock.Platform;

namespace Paddock.Tests.Platform.Particles;

public sealed class ParticleEffectTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The object stays inactive until setUp has run, so the effect first becomes active with its
    /// final settings. The rate is zeroed beforehand, so a test that sets neither a rate nor a
    /// burst gets no particles by itself.
    /// </summary>
    private ParticleEffect Effect(Action<ParticleEffect> setUp)
    {
        SceneObject obj = _world.Create("Effect");
        obj.SetActive(false);
        var effect = obj.Add<ParticleEffect>();
        effect.rate = 0f;
        setUp(effect);
        obj.SetActive(true);
        return effect;
    }

    [Fact]
    public void ABurstComesOutAtOnceAndDiesAfterItsLifetime()
    {
        // Equal lifetime bounds give all twelve particles the same 0.5 s. At about 0.42 s the 0.1
        // s cycle is over but they still live, so IsPlaying is false while particles remain; by
        // about 0.62 s they are gone too.
        ParticleEffect effect = Effect(e =>
        {
            e.looping = false;
            e.duration = 0.1f;
            e.bursts = [new ParticleBurst { time = 0f, count = 12 }];
            e.lifetime = new Vector2(0.5f, 0.5f);
        });
        _world.Tick();
        Assert.Equal(12, effect.ParticleCount);
        _world.TickSeconds(0.4f);
        Assert.Equal(12, effect.ParticleCount);
        Assert.False(effect.IsPlaying);
        _world.TickSeconds(0.2f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Theory]
    [InlineData(30f, 1f, false, 30)]
    [InlineData(30f, 0.5f, false, 15)]
    [InlineData(30f, 0.5f, true, 30)]
    [InlineData(1000f, 1f, false, 64)]
    public void ContinuousEmissionFollowsTheRateUpToTheLimit(float rate, float duration, bool looping, int expected)
    {
        // The 5 s lifetime outlasts the one-second run, so the count is the total emitted: 30 × 1
        // = 30, 30 × 0.5 = 15 when the cycle does not repeat, and 1000 cut to the limit of 64.
        ParticleEffect effect = Effect(e =>
        {
            e.rate = rate;
            e.duration = duration;
            e.looping = looping;
            e.lifetime = new Vector2(5f, 5f);
            e.maxParticles = 64;
        });
        _world.TickSeconds(1f);
        Assert.Equal(expected, effect.ParticleCount);
    }

    [Theory]
    [InlineData(100f, 0.02f, 0.1f, -1f, 0, 2f, 200)]
    [InlineData(100f, 0.02f, 1f / 60f, -1f, 0, 2f, 200)]
    [InlineData(0f, 0.02f, 0.1f, 0f, 2, 2f, 200)]
    [InlineData(0f, 0.02f, 1f / 60f, 0.02f, 1, 1f, 50)]
    [InlineData(0f, 0.1f, 0.5f, 0.3f, 3, 1f, 30)]
    public void LongFramesEmitWhatTheirCyclesWouldAndABurstAtOrPastTheCyclesEndFires(float rate, float cycle, float frame, float burstTime, int burstCount, float seconds, int expected)
    {
        // Lifetime and limit are large enough that nothing dies or is refused. Looping is not set,
        // and the totals need the default to repeat the cycle. A burst of 2 in each 0.02 s cycle
        // over 2 s gives 100 × 2 = 200, although a 0.1 s frame spans five cycles. A burst timed at
        // 0.3 in a 0.1 s cycle still fires once per cycle: 10 × 3 = 30.
        ParticleEffect effect = Effect(e =>
        {
            e.rate = rate;
            e.duration = cycle;
            e.lifetime = new Vector2(50f, 50f);
            e.maxParticles = 1000;
            if (burstCount > 0) e.bursts = [new ParticleBurst { time = burstTime, count = burstCount }];
        });
        _world.TickSeconds(seconds, frame);
        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void ParticlesLeaveAlongTheUpAxisAtTheirSpeedAndFallUnderGravity()
    {
        ParticleEffect effect = Effect(e =>
        {
            e.spread = 0f;
            e.speed = new Vector2(4f, 4f);
            e.gravity = new Vector3(0f, -10f, 0f);
            e.lifetime = new Vector2(10f, 10f);
        });
        effect.Transform.Position = new Vector3(1f, 2f, 3f);
        // With no rate and no burst, the one particle from Emit is the only one, so index 0 stays
        // the same particle throughout.
        effect.Stop();
        effect.Emit(1);
        Assert.Equal(new Vector3(1f, 2f, 3f), effect.Particles[0].Position);
        // Sixty steps make one second, so the upward speed ends at 4 - 10 = -6. Stepping leaves a
        // small error in the height: about -1.083 if velocity is updated before position, -0.917
        // if after, and the range below admits both.
        for (int i = 0; i < 60; i++) effect.Simulate(Dt);
        Particle p = effect.Particles[0];
        Assert.Equal(-6f, p.Velocity.Y, 3);
        Assert.Equal(0f, p.Velocity.X, 5);
        // One second of upward 4 m/s against 10 m/s² lands near 4 - 5 = -1 above the start.
        Assert.InRange(p.Position.Y - 2f, -1.1f, -0.9f);
        Assert.Equal(1f, p.Position.X, 4);
    }

    [Fact]
    public void SizeAndColourChangeOverLifeAndTheMaterialTints()
    {
        ParticleEffect effect = Effect(e =>
        {
            e.startSize = 1f;
            e.endSize = 0f;
            e.startColor = new Color(1f, 0f, 0f, 1f);
            e.endColor = new Color(0f, 0f, 1f, 0f);
        });
        Assert.Equal(0.75f, effect.SizeAt(0.25f));
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), effect.ColorAt(0.5f));
        // The material's colour multiplies the particle's channel by channel: red 1 × 0.5 = 0.5,
        // while green and blue start at 0 and stay there.
        effect.sharedMaterial = new Material("half", new Color(0.5f, 1f, 1f, 1f));
        Assert.Equal(new Color(0.5f, 0f, 0f, 1f), effect.ColorAt(0f));
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticlesAndAnotherSeedOthers()
    {
        Vector3[] Run(int seed)
        {
            ParticleEffect effect = Effect(e =>
            {
                e.seed = seed;
                e.rate = 40f;
                e.spread = 180f;
                e.speed = new Vector2(1f, 3f);
                e.lifetime = new Vector2(0.5f, 1.5f);
                e.gravity = new Vector3(0f, -2f, 0f);
            });
            _world.TickSeconds(2f);
            // Positions are copied out before the effect is destroyed. The runs share one world
            // whose clock keeps going, so equal results also show that the particles do not depend
            // on when the effect started.
            Vector3[] positions = effect.Particles.ToArray().Select(p => p.Position).ToArray();
            effect.SceneObject.DestroyNow();
            return positions;
        }

        Vector3[] first = Run(7);
        // Two empty arrays would compare equal, so the first run must have produced something.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Fact]
    public void ALongStallOrAHugeBurstStaysBoundedAndASteadyEffectAllocatesNothing()
    {
        ParticleEffect effect = Effect(e =>
        {
            e.rate = 1e9f;
            e.duration = 0.01f;
            e.bursts = [new ParticleBurst { count = int.MaxValue }];
            e.maxParticles = int.MaxValue;
        });
        _world.Tick();
        // A million seconds of 0.01 s cycles is 100 million cycles, and the rate asks for 1e15
        // particles, far beyond an int. The count must still stop at 10,000, whatever larger
        // maxParticles was set.
        effect.Simulate(1e6f);
        Assert.Equal(10_000, effect.ParticleCount);

        effect.SceneObject.DestroyNow();
        ParticleEffect steady = Effect(e =>
        {
            e.rate = 60f;
            e.lifetime = new Vector2(0.5f, 1f);
        });
        // Two seconds is twice the longest lifetime, so particles are already dying and being
        // replaced before allocation is measured.
        _world.TickSeconds(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) steady.Simulate(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without live particles the zero above would prove nothing.
        Assert.True(steady.ParticleCount > 0);
    }
}
