/*
 * Renders tones and noise into a SynthBuffer and judges the samples by pitch, peak, RMS and
 * position. Pitch is found by counting rising zero crossings, and levels come from Loudness.
 * AddTone, AddNoise and the filters return the buffer, so calls can be chained and take effect in
 * the order written. Most tones use the flat Hold envelope, which keeps the expected sample values
 * simple.
 */
using Quorlen.Engine.Audio.Synth;

namespace Quorlen.Engine.Tests.Audio.Synth;

public class SynthBufferTests
{
    private const int Rate = 32000;

    /// <summary>
    /// A plain wave crosses zero upwards once per cycle, so the count divided by the span's seconds
    /// is the frequency. The first sample has no predecessor and is not counted, so a result can be
    /// one short.
    /// </summary>
    private static int RisingZeroCrossings(ReadOnlySpan<float> s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                n++;
            }
        }
        return n;
    }

    private static readonly Envelope Hold = new(0f, 0f, 1f, 0f);

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void Oscillators_run_at_the_asked_pitch_within_full_scale(Waveform wave)
    {
        var b = new SynthBuffer(1f, Rate);
        b.AddTone(new Tone(wave, 0f, 1f, 440f, 440f, 1f, Hold));

        Assert.InRange(RisingZeroCrossings(b.Samples), 438, 442);
        Assert.InRange(Loudness.Peak(b.Samples), 0.9f, 1.0001f);
    }

    [Fact]
    public void A_glide_rises_from_the_start_pitch_to_the_end_pitch()
    {
        var b = new SynthBuffer(1f, Rate);
        b.AddTone(new Tone(Waveform.Sine, 0f, 1f, 200f, 800f, 1f, Hold));
        var tenth = Rate / 10;

        var first = RisingZeroCrossings(b.Samples[..tenth]);
        var last = RisingZeroCrossings(b.Samples[^tenth..]);

        // A tenth of a second holds a tenth of the frequency in cycles: a little over 20 near 200
        // Hz, and a little under 80 near 800 Hz.
        Assert.InRange(first, 19, 24);
        Assert.InRange(last, 72, 81);
    }

    [Fact]
    public void A_glide_through_a_middle_pitch_passes_it_halfway_without_a_break_in_the_wave()
    {
        var b = new SynthBuffer(1f, Rate);
        b.AddTone(new Tone(Waveform.Sine, 0f, 1f, 300f, 300f, 1f, Hold, FrequencyMid: 900f));
        var tenth = Rate / 10;

        // This slice is centred on the half-second mark, where the pitch is near 900 Hz and gives
        // close to 90 crossings. The last tenth is nearly back at 300 Hz, so about 30.
        Assert.InRange(RisingZeroCrossings(b.Samples.Slice(Rate / 2 - tenth / 2, tenth)), 80, 92);
        Assert.InRange(RisingZeroCrossings(b.Samples[^tenth..]), 29, 36);
        var s = b.Samples;
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(s[i] - s[i - 1]));
        }
        // A sine at 900 Hz moves at most 2 pi 900 / rate per sample; a restart of the wave would jump much further.
        Assert.True(largestStep < 2f * MathF.PI * 960f / Rate, $"step {largestStep}");
    }

    [Fact]
    public void A_tone_lands_at_its_start_time_and_its_release_sounds_past_its_end()
    {
        var b = new SynthBuffer(1f, Rate);
        b.AddTone(new Tone(Waveform.Square, 0.5f, 0.1f, 1000f, 1000f, 1f, new Envelope(0f, 0f, 1f, 0.1f)));

        // The tone sounds from 0.5 to 0.6 s and its release fades until 0.7. At 0.62 about 80% of
        // the level is left, and from 0.71 on the buffer must be exactly silent.
        Assert.Equal(0f, Loudness.Peak(b.Samples[..(Rate / 2 - 1)]));
        Assert.True(Loudness.Peak(b.Samples.Slice((int)(Rate * 0.62), Rate / 100)) > 0.2f);
        Assert.Equal(0f, Loudness.Peak(b.Samples[(int)(Rate * 0.71)..]));
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        // A new buffer per call restarts the noise from the seed, so equal seeds can be compared
        // sample by sample.
        float[] Make(uint seed) => new SynthBuffer(0.1f, Rate, seed).AddNoise(0f, 0.1f, 1f, Hold, 16000f, 16000f).ToArray();

        Assert.Equal(Make(7), Make(7));
        Assert.NotEqual(Make(7), Make(8));
        var s = Make(7);
        Assert.InRange(s.Average(), -0.05f, 0.05f);
        Assert.InRange(Loudness.Peak(s), 0.3f, 1f);
    }

    [Fact]
    public void Low_pass_keeps_low_tones_and_damps_high_ones_and_high_pass_removes_an_offset()
    {
        float RmsAfterLowPass(float hz)
        {
            var b = new SynthBuffer(0.5f, Rate).AddTone(new Tone(Waveform.Sine, 0f, 0.5f, hz, hz, 1f, Hold)).LowPass(500f);
            // The first tenth of a second is skipped so that the filter's start-up does not count.
            // An untouched full-scale sine has RMS 0.707, against which the limits below are set.
            return Loudness.Rms(b.Samples[(Rate / 10)..]);
        }

        Assert.True(RmsAfterLowPass(100f) > 0.6f);
        Assert.True(RmsAfterLowPass(8000f) < 0.05f);

        // A duty above 1 keeps the square wave high for the whole cycle, which makes a constant
        // 0.5. The high pass must have let it decay to almost nothing by the last sample.
        var dc = new SynthBuffer(1f, Rate).AddTone(new Tone(Waveform.Square, 0f, 1f, 1000f, 1000f, 0.5f, Hold, Duty: 1.01f)).HighPass(50f);
        Assert.True(Math.Abs(dc.Samples[^1]) < 0.01f);
    }

    [Fact]
    public void Mixing_past_the_end_grows_the_buffer_and_adds_the_samples()
    {
        var a = new SynthBuffer(0.1f, Rate).AddTone(new Tone(Waveform.Square, 0f, 0.1f, 100f, 100f, 0.25f, Hold));
        var b = new SynthBuffer(0.1f, Rate).AddTone(new Tone(Waveform.Square, 0f, 0.1f, 100f, 100f, 0.25f, Hold));

        // b lands from 0.05 to 0.15 s at gain 2, which stretches the buffer to 4800 samples. At
        // 0.06 s both square waves are starting a cycle and are high, so 0.25 + 2 * 0.25 = 0.75.
        a.Mix(b, 0.05f, 2f);

        Assert.Equal((int)(0.15f * Rate), a.Length);
        Assert.Equal(0.25f, a.Samples[10], 4);
        Assert.Equal(0.75f, a.Samples[(int)(0.06f * Rate)], 4);
    }

    [Fact]
    public void Wrapping_a_loop_folds_the_overhang_onto_the_start()
    {
        var b = new SynthBuffer(1f, Rate);
        // The tone runs to 1.2 s, past the 1 s loop. Wrapping moves the last 0.2 s to the front,
        // so 0.1 s now sounds while 0.5 s stays silent.
        b.AddTone(new Tone(Waveform.Square, 0.9f, 0.3f, 50f, 50f, 0.5f, Hold));

        b.WrapLoop(1f);

        Assert.Equal(Rate, b.Length);
        Assert.True(Math.Abs(b.Samples[Rate / 10]) > 0.4f);
        Assert.Equal(0f, b.Samples[Rate / 2]);
    }

    [Fact]
    public void Trimming_cuts_trailing_silence_and_fading_quiets_the_edges()
    {
        var b = new SynthBuffer(1f, Rate).AddTone(new Tone(Waveform.Square, 0f, 0.2f, 200f, 200f, 1f, Hold));

        // Trimming has to come first: it moves the end to about 0.2 s, and the fade must fall on
        // that edge rather than on the silent tail.
        b.TrimTail(0.001f).FadeEdges(0.01f);

        Assert.InRange(b.Seconds, 0.19f, 0.21f);
        Assert.Equal(0f, b.Samples[0]);
        Assert.True(Math.Abs(b.Samples[^1]) < 0.01f);
    }
}
