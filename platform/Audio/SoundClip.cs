namespace Paddock.Platform;

/// <summary>A sound ready to play: mono samples in [-1, 1] at <see cref="SampleRate"/>, made by <see cref="SoundSynth"/>.</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate, bool loop)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Loop = loop;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Whether the clip is made to repeat (music).</summary>
    public bool Loop { get; }

    public float Length => (float)Samples.Length / SampleRate;
}
