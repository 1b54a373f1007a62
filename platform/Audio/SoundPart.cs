namespace Paddock.Platform;

/// <summary>
/// One tone of a synthesised sound: a wave sliding from one frequency to another over its length, shaped
/// by an attack (rise from silence) and a release (fall back to it), placed at a start time.
/// </summary>
public sealed class SoundPart
{
    public Waveform wave = Waveform.Sine;

    /// <summary>Seconds from the start of the sound.</summary>
    [Between(0, 60)] public float start;

    [Between(0.001, 60)] public float length = 0.1f;

    /// <summary>Frequency at the start and at the end, in hertz.</summary>
    [Between(1, 20000)] public float from = 440f;

    [Between(1, 20000)] public float to = 440f;

    [Between(0, 60)] public float attack = 0.005f;

    [Between(0, 60)] public float release = 0.05f;

    [Between(0, 1)] public float volume = 0.5f;
}
