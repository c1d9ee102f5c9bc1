using Quorlen.Engine.Audio.Synth;

namespace Quorlen.Game.resources;

/// <summary>
/// Building blocks for the sound recipes: a voiced note (an oscillator through its own moving low-pass, which gives
/// the vowel-like colour of animal calls) and a kick drum.
/// </summary>
internal static class SynthVoice
{
    /// <summary>
    /// Mixes into <paramref name="into"/> a note gliding from <paramref name="f0"/> through <paramref name="fMid"/>
    /// to <paramref name="f1"/> Hz, filtered with a cut-off moving from <paramref name="cut0"/> to
    /// <paramref name="cut1"/> Hz.
    /// </summary>
    public static void Voice(SynthBuffer into, float start, float duration, Waveform wave, float f0, float fMid, float f1,
        float cut0, float cut1, float amplitude, float vibratoRate = 0f, float vibratoDepth = 0f, float duty = 0.5f,
        float attack = 0.02f, float release = 0.06f)
    {
        var part = new SynthBuffer(duration + release, into.SampleRate, (uint)(start * 1000 + f0));
        var shape = new Envelope(attack, 0f, 1f, release);
        part.AddTone(new Tone(wave, 0f, duration, f0, f1, 1f, shape, vibratoRate, vibratoDepth, duty, FrequencyMid: fMid));
        part.LowPassSweep(cut0, cut1).LowPass(Math.Max(cut0, cut1) * 1.5f);
        into.Mix(part, start, amplitude);
    }

    /// <summary>A soft kick: a sine falling fast in pitch with a short decay.</summary>
    public static void Kick(SynthBuffer into, float start, float amplitude)
    {
        into.AddTone(new Tone(Waveform.Sine, start, 0.12f, 150f, 45f, amplitude, Envelope.Pluck(0.16f)));
    }

    /// <summary>A closed hi-hat: a very short high noise tick.</summary>
    public static void Hat(SynthBuffer into, float start, float amplitude)
    {
        var part = new SynthBuffer(0.06f, into.SampleRate, (uint)(start * 977 + 3));
        part.AddNoise(0f, 0.03f, 1f, Envelope.Pluck(0.035f), 14000f, 12000f).HighPass(6000f);
        into.Mix(part, start, amplitude);
    }
}
