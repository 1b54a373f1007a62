/*
 * Checks SoundSynth by measuring what it renders: sample count, silence, peak level and zero
 * crossings, which stand in for frequency. TryFrequency is checked separately with valid and
 * invalid note names.
 */
using Paddock.Platform;

namespace Paddock.Tests.Platform.Audio;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Counts sign changes between neighbouring samples, with zero counted as positive. The range
    /// starts at from and stops before to.
    /// </summary>
    private static int Crossings(float[] samples, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++)
        {
            if ((samples[i - 1] < 0f) != (samples[i] < 0f)) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 330f)]
    [InlineData(Waveform.Saw, 550f)]
    public void ATonePlaysItsFrequencyForItsLength_RisingFromAndFallingToSilence(Waveform wave, float hertz)
    {
        // The part starts at 0.5 s and lasts 1 s, so the buffer covers 1.5 s and its first 0.5 s
        // is silent.
        var part = new SoundPart { wave = wave, start = 0.5f, length = 1f, from = hertz, to = hertz, attack = 0.01f, release = 0.01f, volume = 0.5f };
        float[] samples = SoundSynth.Render([part]);
        Assert.Equal((int)(1.5f * SoundSynth.SampleRate), samples.Length);
        int start = SoundSynth.SampleRate / 2;
        for (int i = 0; i < start; i++) Assert.Equal(0f, samples[i]);
        Assert.InRange(float.Abs(samples[start]), 0f, 0.01f);
        Assert.InRange(float.Abs(samples[^1]), 0f, 0.01f);
        // Two crossings per period, give or take the ends.
        Assert.InRange(Crossings(samples, start, samples.Length), 2 * hertz - 3, 2 * hertz + 3);
        float peak = samples.Max(float.Abs);
        Assert.InRange(peak, 0.45f, 0.5001f);
    }

    [Fact]
    public void ASlideEndsFasterThanItStarts_LoudPartsAreScaledDownNotClipped_AndNoiseRepeats()
    {
        float[] slide = SoundSynth.Render([new SoundPart { from = 200f, to = 2000f, length = 1f, volume = 0.5f }]);
        int tenth = SoundSynth.SampleRate / 10;
        // Equal tenths of a second are compared, so the ratio of crossings is the ratio of
        // frequencies. A slide from 200 to 2000 Hz leaves ample room above the factor of 4.
        Assert.True(Crossings(slide, slide.Length - tenth, slide.Length) > 4 * Crossings(slide, 0, tenth));

        var loud = new SoundPart { from = 100f, to = 100f, length = 0.5f, volume = 1f };
        // Three equal parts at full volume add up to a peak near 3, which must be brought back to
        // just under or at 1.
        float[] both = SoundSynth.Render([loud, loud, loud]);
        Assert.InRange(both.Max(float.Abs), 0.99f, 1f);

        var noise = new SoundPart { wave = Waveform.Noise, length = 0.2f, volume = 0.5f };
        Assert.Equal(SoundSynth.Render([noise]), SoundSynth.Render([noise]));
        Assert.True(SoundSynth.Render([noise]).Max(float.Abs) > 0.3f);
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12). C4 lies nine below A4: 440 × 2^(-9/12) = 261.626.
    /// Lower-case letters are accepted.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.626f)]
    [InlineData("F#3", 184.997f)]
    [InlineData("Bb5", 932.328f)]
    [InlineData("c4", 261.626f)]
    public void NoteNamesAreEqualTemperedAroundA440(string note, float hertz)
    {
        Assert.True(SoundSynth.TryFrequency(note, out float found));
        Assert.Equal(hertz, found, 0.01f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("A9")]
    [InlineData("A#x")]
    [InlineData("A-1")]
    public void WhatIsNotANoteIsRefused(string note) => Assert.False(SoundSynth.TryFrequency(note, out _));
}
