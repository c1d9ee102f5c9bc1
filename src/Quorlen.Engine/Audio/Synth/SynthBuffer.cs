namespace Quorlen.Engine.Audio.Synth;

/// <summary>
/// A mono sample buffer that recipes draw into: tones, noise bursts, filters and mixes are added in place, then the
/// result is levelled. Times are in seconds from the buffer's start; the buffer grows when something is added past
/// its end. Everything is deterministic for a given seed.
/// </summary>
public sealed class SynthBuffer
{
    /// <summary>The rate every clip of the game is made at.</summary>
    public const int DefaultSampleRate = 32000;

    private float[] samples;
    private int length;
    private readonly SynthNoise noise;

    public SynthBuffer(float seconds, int sampleRate = DefaultSampleRate, uint seed = 1)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }
        SampleRate = sampleRate;
        length = Math.Max(0, (int)MathF.Ceiling(seconds * sampleRate));
        samples = new float[Math.Max(1, length)];
        noise = new SynthNoise(seed);
    }

    public int SampleRate { get; }

    public int Length => length;

    public float Seconds => (float)length / SampleRate;

    /// <summary>The samples written so far (a view; later additions may reallocate).</summary>
    public Span<float> Samples => samples.AsSpan(0, length);

    /// <summary>A copy of the samples, sized exactly.</summary>
    public float[] ToArray() => Samples.ToArray();

    /// <summary>The samples as a clip for the audio layer (a copy: later changes to this buffer do not reach it).</summary>
    public AudioClip ToClip(string name) => new(name, ToArray(), SampleRate);

    /// <summary>Adds one note: oscillator, pitch glide, vibrato and envelope (the release sounds past the note's end).</summary>
    public SynthBuffer AddTone(in Tone tone)
    {
        var total = tone.Duration + tone.Shape.Release;
        var first = ToIndex(tone.Start);
        var count = (int)MathF.Ceiling(total * SampleRate);
        EnsureLength(first + count);
        var phase = 0.0;
        var dt = 1.0 / SampleRate;
        var half = tone.Duration / 2f;
        var hasMid = tone.FrequencyMid > 0f && tone.Duration > 0f;
        var step1 = GlideStep(tone.FrequencyStart, hasMid ? tone.FrequencyMid : tone.FrequencyEnd, hasMid ? half : tone.Duration, dt);
        var step2 = hasMid ? GlideStep(tone.FrequencyMid, tone.FrequencyEnd, tone.Duration - half, dt) : step1;
        var baseFreq = (double)tone.FrequencyStart;
        for (var i = 0; i < count; i++)
        {
            var t = (float)(i * dt);
            var env = tone.Shape.Level(t, tone.Duration);
            if (env <= 0f && t > tone.Duration)
            {
                break;
            }
            if (i > 0 && t < tone.Duration)
            {
                baseFreq *= t < half || !hasMid ? step1 : step2;
            }
            var freq = baseFreq;
            if (tone.VibratoDepth > 0f)
            {
                freq *= 1.0 + tone.VibratoDepth * Math.Sin(2 * Math.PI * tone.VibratoRate * t);
            }
            phase += freq * dt;
            phase -= Math.Floor(phase);
            var wave = tone.Wave == Waveform.Noise ? noise.Next() : Oscillate(tone.Wave, (float)phase, tone.Duty);
            samples[first + i] += tone.Amplitude * env * wave;
        }
        return this;
    }

    /// <summary>Adds a burst of white noise through a low-pass whose cut-off sweeps from one value to another.</summary>
    public SynthBuffer AddNoise(float start, float duration, float amplitude, Envelope shape, float cutoffStart, float cutoffEnd)
    {
        var first = ToIndex(start);
        var total = duration + shape.Release;
        var count = (int)MathF.Ceiling(total * SampleRate);
        EnsureLength(first + count);
        var state = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var cutoff = cutoffStart + (cutoffEnd - cutoffStart) * Math.Clamp(t / Math.Max(total, 1e-6f), 0f, 1f);
            var a = OnePoleCoefficient(cutoff);
            state += a * (noise.Next() - state);
            samples[first + i] += amplitude * shape.Level(t, duration) * state;
        }
        return this;
    }

    /// <summary>Adds the notes one after another, each <paramref name="step"/> seconds after the one before.</summary>
    public SynthBuffer AddArpeggio(float start, float step, float noteLength, IReadOnlyList<int> midiNotes, Waveform wave, float amplitude, Envelope shape)
    {
        for (var i = 0; i < midiNotes.Count; i++)
        {
            var f = Notes.Hz(midiNotes[i]);
            AddTone(new Tone(wave, start + i * step, noteLength, f, f, amplitude, shape));
        }
        return this;
    }

    /// <summary>Adds the notes together, as a chord.</summary>
    public SynthBuffer AddChord(float start, float length, IReadOnlyList<int> midiNotes, Waveform wave, float amplitude, Envelope shape)
    {
        foreach (var n in midiNotes)
        {
            var f = Notes.Hz(n);
            AddTone(new Tone(wave, start, length, f, f, amplitude / midiNotes.Count, shape));
        }
        return this;
    }

    /// <summary>Mixes another buffer in at <paramref name="start"/> seconds, scaled by <paramref name="gain"/>.</summary>
    public SynthBuffer Mix(SynthBuffer other, float start, float gain)
    {
        if (other.SampleRate != SampleRate)
        {
            throw new ArgumentException("sample rates differ", nameof(other));
        }
        var first = ToIndex(start);
        EnsureLength(first + other.Length);
        var src = other.Samples;
        for (var i = 0; i < src.Length; i++)
        {
            samples[first + i] += gain * src[i];
        }
        return this;
    }

    /// <summary>A one-pole low-pass over the whole buffer (cut-off in Hz).</summary>
    public SynthBuffer LowPass(float cutoff)
    {
        var a = OnePoleCoefficient(cutoff);
        var state = 0f;
        for (var i = 0; i < length; i++)
        {
            state += a * (samples[i] - state);
            samples[i] = state;
        }
        return this;
    }

    /// <summary>A low-pass whose cut-off moves linearly from <paramref name="from"/> to <paramref name="to"/> Hz across the buffer.</summary>
    public SynthBuffer LowPassSweep(float from, float to)
    {
        var state = 0f;
        for (var i = 0; i < length; i++)
        {
            var cutoff = from + (to - from) * i / Math.Max(1, length - 1);
            state += OnePoleCoefficient(cutoff) * (samples[i] - state);
            samples[i] = state;
        }
        return this;
    }

    /// <summary>A one-pole high-pass over the whole buffer (cut-off in Hz); removes rumble and any offset.</summary>
    public SynthBuffer HighPass(float cutoff)
    {
        var a = OnePoleCoefficient(cutoff);
        var low = 0f;
        for (var i = 0; i < length; i++)
        {
            low += a * (samples[i] - low);
            samples[i] -= low;
        }
        return this;
    }

    /// <summary>Soft saturation (tanh) with a drive factor, for a rounder, louder body.</summary>
    public SynthBuffer Saturate(float drive)
    {
        var norm = MathF.Tanh(drive);
        for (var i = 0; i < length; i++)
        {
            samples[i] = MathF.Tanh(samples[i] * drive) / norm;
        }
        return this;
    }

    /// <summary>A feedback echo: each repeat <paramref name="delay"/> seconds later and <paramref name="feedback"/> quieter.</summary>
    public SynthBuffer Echo(float delay, float feedback, int repeats)
    {
        var d = Math.Max(1, ToIndex(delay));
        EnsureLength(length + d * repeats);
        for (var i = d; i < length; i++)
        {
            samples[i] += feedback * samples[i - d];
        }
        return this;
    }

    /// <summary>Short linear fades at both ends so a clip never starts or stops with a click.</summary>
    public SynthBuffer FadeEdges(float seconds)
    {
        var n = Math.Min(length / 2, ToIndex(seconds));
        for (var i = 0; i < n; i++)
        {
            var g = (float)i / n;
            samples[i] *= g;
            samples[length - 1 - i] *= g;
        }
        return this;
    }

    /// <summary>Cuts trailing near-silence (below <paramref name="threshold"/>), keeping at least one sample.</summary>
    public SynthBuffer TrimTail(float threshold)
    {
        var last = length - 1;
        while (last > 0 && Math.Abs(samples[last]) < threshold)
        {
            last--;
        }
        Array.Clear(samples, last + 1, length - last - 1);
        length = last + 1;
        return this;
    }

    /// <summary>Sets the length exactly (pads with silence or cuts), for loops that must close on a bar line.</summary>
    public SynthBuffer SetLength(float seconds)
    {
        var n = Math.Max(1, (int)MathF.Round(seconds * SampleRate));
        EnsureLength(n);
        if (n < length)
        {
            Array.Clear(samples, n, length - n);
        }
        length = n;
        return this;
    }

    /// <summary>Folds everything past <paramref name="seconds"/> back onto the start and cuts there: a seamless loop.</summary>
    public SynthBuffer WrapLoop(float seconds)
    {
        var n = Math.Max(1, (int)MathF.Round(seconds * SampleRate));
        EnsureLength(n);
        for (var i = n; i < length; i++)
        {
            samples[i % n] += samples[i];
        }
        Array.Clear(samples, n, length - n);
        length = n;
        return this;
    }

    private static double GlideStep(float from, float to, float seconds, double dt) =>
        from > 0f && to > 0f && seconds > 0f ? Math.Exp(Math.Log(to / from) / seconds * dt) : 1.0;

    private static float Oscillate(Waveform wave, float phase, float duty) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * phase),
        Waveform.Square => phase < duty ? 1f : -1f,
        Waveform.Triangle => phase < 0.5f ? 4f * phase - 1f : 3f - 4f * phase,
        Waveform.Saw => 2f * phase - 1f,
        _ => 0f,
    };

    private float OnePoleCoefficient(float cutoff)
    {
        var c = Math.Clamp(cutoff, 1f, SampleRate * 0.49f);
        return 1f - MathF.Exp(-2f * MathF.PI * c / SampleRate);
    }

    private int ToIndex(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    private void EnsureLength(int needed)
    {
        if (needed > samples.Length)
        {
            Array.Resize(ref samples, Math.Max(needed, samples.Length * 2));
        }
        if (needed > length)
        {
            length = needed;
        }
    }
}
