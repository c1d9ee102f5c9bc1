namespace Quorlen.Engine.Audio.Synth;

/// <summary>
/// An attack-decay-sustain-release amplitude envelope. Times are in seconds, <see cref="Sustain"/> is a level in 0..1.
/// The release starts at the end of the note, so a note of length L sounds for L + <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>
    /// A percussive shape: instant attack, falls to silence over <paramref name="decay"/> seconds; a note ended
    /// sooner rings on from where it got to over the same time, so short notes still ring out.
    /// </summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, decay);

    /// <summary>A soft pad: gentle attack, full sustain, gentle release.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>The amplitude factor (0..1) at <paramref name="t"/> seconds after the note starts.</summary>
    public float Level(float t, float noteLength)
    {
        if (t < 0f)
        {
            return 0f;
        }
        if (t >= noteLength)
        {
            var atRelease = HeldLevel(noteLength);
            return Release <= 0f ? 0f : Math.Max(0f, atRelease * (1f - (t - noteLength) / Release));
        }
        return HeldLevel(t);
    }

    private float HeldLevel(float t)
    {
        if (t < Attack)
        {
            return Attack <= 0f ? 1f : t / Attack;
        }
        var inDecay = t - Attack;
        if (inDecay < Decay)
        {
            return 1f - (1f - Sustain) * (inDecay / Decay);
        }
        return Sustain;
    }
}
