namespace Paddock.Platform;

/// <summary>
/// Makes sounds from parts: each part's wave, frequency slide and envelope are rendered and added
/// together, then the whole is scaled down if it would clip. The same parts give the same samples on
/// every run: noise comes from a fixed generator and time is counted in samples.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>The longest sound content may ask for, so a file cannot exhaust memory.</summary>
    public const float MaxSeconds = 60f;

    public static float[] Render(IReadOnlyList<SoundPart> parts, float minimumLength = 0f)
    {
        float end = minimumLength;
        foreach (SoundPart part in parts) end = float.Max(end, part.start + part.length);
        int count = (int)float.Ceiling(float.Min(end, MaxSeconds) * SampleRate);
        var samples = new float[Math.Max(1, count)];
        uint noise = 0x9E3779B9u;
        foreach (SoundPart part in parts) AddPart(samples, part, ref noise);
        float peak = 0f;
        foreach (float s in samples) peak = float.Max(peak, float.Abs(s));
        if (peak > 1f)
        {
            for (int i = 0; i < samples.Length; i++) samples[i] /= peak;
        }
        return samples;
    }

    private static void AddPart(float[] samples, SoundPart part, ref uint noise)
    {
        int first = (int)(part.start * SampleRate);
        int length = (int)(part.length * SampleRate);
        int attack = Math.Max(1, (int)(part.attack * SampleRate));
        int release = Math.Max(1, (int)(part.release * SampleRate));
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            int at = first + i;
            if (at >= samples.Length) break;
            double t = length <= 1 ? 0 : (double)i / (length - 1);
            double frequency = part.from + (part.to - part.from) * t;
            phase += frequency / SampleRate;
            phase -= double.Floor(phase);
            float envelope = float.Min(1f, (float)i / attack) * float.Min(1f, (float)(length - i) / release);
            samples[at] += Wave(part.wave, phase, ref noise) * envelope * part.volume;
        }
    }

    private static float Wave(Waveform wave, double phase, ref uint noise)
    {
        switch (wave)
        {
            case Waveform.Square: return phase < 0.5 ? 1f : -1f;
            case Waveform.Triangle: return (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase);
            case Waveform.Saw: return (float)(2 * phase - 1);
            case Waveform.Noise:
                // xorshift: fixed, so a noise burst sounds the same every run.
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return noise / (float)uint.MaxValue * 2f - 1f;
            default: return ScalarMath.Sin((float)(2 * double.Pi * phase));
        }
    }

    /// <summary>The parts a line of notes plays; false with the faulty note's place when a name is not a note.</summary>
    public static bool Expand(NoteLine line, List<SoundPart> into, out int badNote)
    {
        for (int i = 0; i < line.notes.Count; i++)
        {
            string note = line.notes[i];
            if (note == "-") continue;
            if (!TryFrequency(note, out float hz))
            {
                badNote = i;
                return false;
            }
            into.Add(new SoundPart
            {
                wave = line.wave,
                start = line.start + i * line.step,
                length = line.length,
                from = hz,
                to = hz,
                attack = line.attack,
                release = line.release,
                volume = line.volume,
            });
        }
        badNote = -1;
        return true;
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#3" or "Eb5", in equal temperament.</summary>
    public static bool TryFrequency(string note, out float hertz)
    {
        hertz = 0f;
        if (string.IsNullOrEmpty(note) || note.Length > 4) return false;
        int semitone = char.ToUpperInvariant(note[0]) switch { 'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue };
        if (semitone == int.MinValue) return false;
        int at = 1;
        if (at < note.Length && note[at] == '#') { semitone++; at++; }
        else if (at < note.Length && note[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(note.AsSpan(at), out int octave) || octave is < 0 or > 8) return false;
        hertz = 440f * ScalarMath.Pow(2f, (semitone + (octave - 4) * 12) / 12f);
        return true;
    }
}
