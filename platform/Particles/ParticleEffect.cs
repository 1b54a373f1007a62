using System.Numerics;

namespace Paddock.Platform;

/// <summary>
/// A particle effect: emits particles continuously (<see cref="rate"/> per second) and in bursts, each living
/// a drawn lifetime, leaving in a cone about the object's up axis at a drawn speed, pulled by
/// <see cref="gravity"/>, and growing or shrinking and changing colour over its life. Simulated each frame in
/// world space from its own seeded generator, so the same effect runs the same everywhere; the app draws the
/// particles instanced, one mesh per particle, tinted by the material.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public PrimitiveMesh mesh = PrimitiveMesh.Sphere;
    public bool playOnStart = true;
    public bool looping = true;

    /// <summary>Seconds of one emission cycle; a cycle that does not loop ends the emission.</summary>
    public float duration = 1f;

    public float rate = 10f;
    public List<ParticleBurst> bursts = new();

    /// <summary>Lifetime in seconds, drawn between x and y.</summary>
    public Vector2 lifetime = new(1f, 1f);

    /// <summary>Start speed in units per second, drawn between x and y.</summary>
    public Vector2 speed = new(1f, 2f);

    /// <summary>Half-angle of the emission cone about the object's up axis, in degrees (180: every direction).</summary>
    public float spread = 25f;

    /// <summary>Particles start this far at most from the object's position.</summary>
    public float radius;

    public Vector3 gravity;
    public float startSize = 0.2f;
    public float endSize = 0.05f;
    public Color startColor = Color.White;
    public Color endColor = new(1f, 1f, 1f, 0f);
    public int maxParticles = 256;
    public int seed = 1;

    private const int MaxParticlesLimit = 10_000;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private float _cycleTime;
    private float _emitCarry;
    private uint _random;

    public bool IsPlaying { get; private set; }

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Size of a particle <paramref name="lifeFraction"/> through its life.</summary>
    public float SizeAt(float lifeFraction) => startSize + (endSize - startSize) * lifeFraction;

    /// <summary>Colour of a particle <paramref name="lifeFraction"/> through its life, tinted by the material.</summary>
    public Color ColorAt(float lifeFraction) => Color.Lerp(startColor, endColor, lifeFraction) * (sharedMaterial?.Color ?? Color.White);

    protected override void OnStart()
    {
        if (playOnStart) Play();
    }

    protected override void OnFrame() => Simulate(GameTime.DeltaTime);

    /// <summary>Starts a new emission cycle from its beginning; particles already out carry on.</summary>
    public void Play()
    {
        EnsureCapacity();
        if (_random == 0) _random = (uint)seed * 2654435761u | 1u;
        IsPlaying = true;
        _cycleTime = 0f;
        _emitCarry = 0f;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the particles out vanish too.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        if (clear) _count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, up to the limit.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        if (_random == 0) _random = (uint)seed * 2654435761u | 1u;
        for (int i = 0; i < count && _count < _particles.Length; i++) Spawn();
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds: ages and moves the particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f) return;
        Vector3 pull = gravity * dt;
        int live = 0;
        for (int i = 0; i < _count; i++)
        {
            Particle p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += pull;
            p.Position += p.Velocity * dt;
            _particles[live++] = p;
        }
        _count = live;
        if (IsPlaying) EmitOver(dt);
    }

    private void EmitOver(float dt)
    {
        float cycle = float.Max(duration, 0.01f);
        float end = _cycleTime + dt;
        while (true)
        {
            float stepEnd = float.Min(end, cycle);
            EmitBursts(_cycleTime, stepEnd, cycle, 1);
            EmitRate(stepEnd - _cycleTime);
            if (end < cycle)
            {
                _cycleTime = end;
                return;
            }
            if (!looping)
            {
                IsPlaying = false;
                return;
            }
            end -= cycle;
            _cycleTime = 0f;
            // The whole cycles a long frame spans emit together, as many as they would one by one, so the
            // cost stays that of one cycle however long the frame was.
            float whole = float.Floor(end / cycle);
            if (whole < 1f) continue;
            EmitBursts(0f, cycle, cycle, whole);
            EmitRate(whole * cycle);
            end = float.Clamp(end - whole * cycle, 0f, float.BitDecrement(cycle));
        }
    }

    // A burst timed at or past the cycle's length fires as the cycle ends, one before it starts as it starts.
    private void EmitBursts(float from, float to, float cycle, float cycles)
    {
        for (int i = 0; i < bursts.Count; i++)
        {
            ParticleBurst? burst = bursts[i];
            if (burst == null || burst.count <= 0) continue;
            float at = float.Clamp(burst.time, 0f, cycle);
            bool inStep = at >= from && (at < to || (to >= cycle && at >= cycle));
            if (inStep) Emit((int)float.Min(burst.count * cycles, MaxParticlesLimit));
        }
    }

    private void EmitRate(float seconds)
    {
        _emitCarry += float.Max(0f, rate) * seconds;
        // A hair of slack, so round-off in the summed steps does not cost a particle.
        int whole = (int)float.Min(_emitCarry + 1e-4f, MaxParticlesLimit);
        _emitCarry -= whole;
        if (whole > 0) Emit(whole);
    }

    private void Spawn()
    {
        float cosSpread = ScalarMath.Cos(float.Clamp(spread, 0f, 180f) * (float.Pi / 180f));
        float cosTheta = 1f - (1f - cosSpread) * Next();
        float sinTheta = float.Sqrt(float.Max(0f, 1f - cosTheta * cosTheta));
        float phi = Next() * 2f * float.Pi;
        var local = new Vector3(sinTheta * ScalarMath.Cos(phi), cosTheta, sinTheta * ScalarMath.Sin(phi));
        Vector3 direction = VectorMath.Rotate(local, Transform.Rotation);
        float life = Between(lifetime);
        _particles[_count++] = new Particle
        {
            Position = Transform.Position + direction * (radius * Next()),
            Velocity = direction * Between(speed),
            Lifetime = life > 0f ? life : 0.001f,
        };
    }

    private float Between(Vector2 range) => range.X + (range.Y - range.X) * Next();

    // A 32-bit xorshift: the same bits on every machine.
    private float Next()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private void EnsureCapacity()
    {
        int size = Math.Clamp(maxParticles, 0, MaxParticlesLimit);
        if (_particles.Length != size)
        {
            Array.Resize(ref _particles, size);
            _count = Math.Min(_count, size);
        }
    }
}
