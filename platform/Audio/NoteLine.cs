namespace Paddock.Platform;

/// <summary>
/// A line of notes for a tune: note names ("C4", "F#3", "Bb5", or "-" for a rest) one <see cref="step"/>
/// apart, each played <see cref="length"/> seconds with one wave and envelope.
/// </summary>
public sealed class NoteLine
{
    public Waveform wave = Waveform.Triangle;

    [Between(0.01, 10)] public float step = 0.25f;

    [Between(0.001, 10)] public float length = 0.2f;

    [Between(0, 60)] public float start;

    [Between(0, 10)] public float attack = 0.01f;

    [Between(0, 10)] public float release = 0.1f;

    [Between(0, 1)] public float volume = 0.3f;

    public List<string> notes = new();
}
