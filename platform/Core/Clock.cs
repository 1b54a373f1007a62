namespace Paddock.Platform;

/// <summary>Frame time of one engine: scaled and unscaled, the fixed physics step, the frame count.</summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>The cap a window runs at until a scene lifts it (-1): spares the machine while nothing asks for more.</summary>
    public const int DefaultFrameRateCap = 60;

    private float _timeScale = 1f;
    private float _fixedStep = DefaultFixedStep;

    /// <summary>Seconds of scaled time this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDelta;

    /// <summary>Seconds of scaled time of the current frame.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedStep
    {
        get => _fixedStep;
        set => _fixedStep = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a finite number of seconds above 0.");
    }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of 0 or more.");
    }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Time { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time of the physics steps taken so far.</summary>
    public double FixedTime { get; internal set; }

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frame-rate cap the app should honour; -1 means no cap (the app then paces to the display).</summary>
    public int TargetFrameRate { get; set; } = DefaultFrameRateCap;

    internal void BeginFrame(float unscaledDt)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledDt;
        FrameDelta = unscaledDt * _timeScale;
        Time += FrameDelta;
        UnscaledTime += unscaledDt;
    }
}

/// <summary>Shortcuts to the current engine's clock.</summary>
[OpenToContent]
public static class GameTime
{
    private static Clock Clock => Engine.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float FixedStep => Clock.FixedStep;

    public static float Time => (float)Clock.Time;

    public static float UnscaledTime => (float)Clock.UnscaledTime;

    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => Clock.TargetFrameRate;
        set => Clock.TargetFrameRate = value;
    }
}
