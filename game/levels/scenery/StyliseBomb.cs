using Paddock.Platform;

namespace Paddock.Game;

/// <summary>Plays the sparks of an explosion when its animation says so.</summary>
public sealed class StyliseBomb : Component
{
    public ParticleEffect? sparkParticles;

    public void StartExplosion()
    {
        if (sparkParticles.IsLive()) sparkParticles.Play();
    }

    public void EndExplosion()
    {
    }
}
