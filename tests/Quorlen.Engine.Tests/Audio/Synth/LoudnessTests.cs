/*
 * Measures synthesised tones and checks the gain changes made to them in place. MatchLoudness
 * scales a sound so that its loudest window reaches a target RMS, unless the peak limit stops it
 * sooner. Windows here are Rate / 10 samples, a tenth of a second.
 */
using Quorlen.Engine.Audio.Synth;

namespace Quorlen.Engine.Tests.Audio.Synth;

public class LoudnessTests
{
    private const int Rate = 32000;
    /// <summary>
    /// No attack, decay or release and full sustain, so a tone keeps a flat amplitude and its RMS
    /// is easy to predict.
    /// </summary>
    private static readonly Envelope Hold = new(0f, 0f, 1f, 0f);

    private static SynthBuffer Sine(float amplitude, float seconds = 0.5f) =>
        new SynthBuffer(seconds, Rate).AddTone(new Tone(Waveform.Sine, 0f, seconds, 300f, 300f, amplitude, Hold));

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.3f)]
    [InlineData(3f)]
    public void Matching_brings_steady_tones_of_any_level_to_the_target(float amplitude)
    {
        var b = Sine(amplitude);

        // A sine with RMS 0.25 peaks near 0.35, so the 0.95 limit does not interfere.
        Loudness.MatchLoudness(b.Samples, 0.25f, 0.95f, Rate / 10);

        Assert.Equal(0.25f, Loudness.LoudestRms(b.Samples, Rate / 10), 2);
    }

    [Fact]
    public void Matching_never_pushes_a_spiky_sound_past_the_peak_limit()
    {
        var b = new SynthBuffer(0.5f, Rate);
        // Only 64 of the 3200 samples in a window sound. Even at the 0.95 peak the RMS is about
        // 0.95 * sqrt(0.02) = 0.13, so the limit wins.
        b.AddTone(new Tone(Waveform.Square, 0f, 0.002f, 1000f, 1000f, 0.1f, Hold));

        Loudness.MatchLoudness(b.Samples, 0.25f, 0.95f, Rate / 10);

        Assert.Equal(0.95f, Loudness.Peak(b.Samples), 3);
        Assert.True(Loudness.LoudestRms(b.Samples, Rate / 10) < 0.25f);
    }

    [Fact]
    public void Loudness_of_a_short_sound_ignores_the_silence_around_it()
    {
        var b = new SynthBuffer(2f, Rate);
        // The tone fills one window exactly, giving 0.5. Averaged over all 2 s it is only 0.5 *
        // sqrt(0.05), about 0.11.
        b.AddTone(new Tone(Waveform.Square, 1f, 0.1f, 200f, 200f, 0.5f, Hold));

        Assert.Equal(0.5f, Loudness.LoudestRms(b.Samples, Rate / 10), 2);
        Assert.True(Loudness.Rms(b.Samples) < 0.2f);
    }

    [Fact]
    public void Peak_normalising_is_exact_and_leaves_silence_alone()
    {
        var b = Sine(0.2f);
        Loudness.NormalizePeak(b.Samples, 0.8f);
        Assert.Equal(0.8f, Loudness.Peak(b.Samples), 4);

        // Silence has zero peak and RMS; a gain divided by them would turn the samples into NaN.
        var silent = new float[100];
        Loudness.NormalizePeak(silent, 0.8f);
        Loudness.MatchLoudness(silent, 0.2f, 0.9f, 10);
        Assert.All(silent, s => Assert.Equal(0f, s));
    }
}
