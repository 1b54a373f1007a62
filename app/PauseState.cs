using Paddock.Platform;

namespace Paddock.App;

/// <summary>The app's pause: game time frozen; the time scale the game had is given back on resume.</summary>
public sealed class PauseState
{
    private float _scaleBefore = 1f;

    public bool Paused { get; private set; }

    public void Toggle(Clock clock) => Set(clock, !Paused);

    public void Set(Clock clock, bool paused)
    {
        if (paused == Paused) return;
        if (paused)
        {
            _scaleBefore = clock.TimeScale;
            clock.TimeScale = 0f;
        }
        else
        {
            clock.TimeScale = _scaleBefore;
        }
        Paused = paused;
    }
}
