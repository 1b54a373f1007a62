namespace Paddock.Platform;

/// <summary>The shape of a synthesised tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise from a fixed generator, the same on every run.</summary>
    Noise,
}
