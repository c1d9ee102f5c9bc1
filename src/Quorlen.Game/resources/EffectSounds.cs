/*
 * Synthesizes the short interface and battle sounds and the drone's engine. Each method creates
 * its own seeded buffer, layers tones, arpeggios, chords and noise at start times in seconds, and
 * returns it, in some cases through a closing filter, echo or loop step that acts on all layers at
 * once. Order therefore matters: a layer added after such a step would miss it. PlaneIn and
 * PlaneOut share PlaneSweep, while Plane builds the steady loop. No buffer is kept, so each call
 * synthesizes afresh.
 */
using Quorlen.Engine.Audio.Synth;
using static Quorlen.Game.resources.SynthVoice;

namespace Quorlen.Game.resources;

/// <summary>The interface and battle effects: blips, chimes, pops, whooshes and the drone's engine.</summary>
internal static class EffectSounds
{
    public static SynthBuffer Click()
    {
        var b = new SynthBuffer(0.08f, seed: 11);
        b.AddTone(new Tone(Waveform.Sine, 0f, 0.04f, 1500f, 900f, 0.8f, Envelope.Pluck(0.05f)));
        b.AddNoise(0f, 0.01f, 0.3f, Envelope.Pluck(0.012f), 8000f, 4000f);
        return b;
    }

    public static SynthBuffer Coin()
    {
        var b = new SynthBuffer(0.45f, seed: 12);
        var e1 = new Envelope(0.002f, 0.06f, 0.5f, 0.02f);
        b.AddTone(new Tone(Waveform.Square, 0f, 0.07f, Notes.Hz(83), Notes.Hz(83), 0.35f, e1, Duty: 0.25f));
        // The second note starts at 0.07 s, exactly where the first ends, and lies five semitones
        // higher (83 to 88). Its longer last envelope value lets it ring while the first is cut
        // short.
        b.AddTone(new Tone(Waveform.Square, 0.07f, 0.05f, Notes.Hz(88), Notes.Hz(88), 0.35f, new Envelope(0.002f, 0.05f, 0.6f, 0.3f), Duty: 0.25f));
        // Twelve semitones above the second note and starting with it, this sine adds an octave of
        // shimmer.
        b.AddTone(new Tone(Waveform.Sine, 0.07f, 0.05f, Notes.Hz(100), Notes.Hz(100), 0.2f, Envelope.Pluck(0.3f)));
        return b.LowPass(7000f);
    }

    public static SynthBuffer Gem()
    {
        var b = new SynthBuffer(0.8f, seed: 13);
        b.AddArpeggio(0f, 0.045f, 0.05f, [88, 92, 95, 100, 104], Waveform.Sine, 0.5f, Envelope.Pluck(0.35f));
        // The same figure twelve semitones lower, quieter and 0.01 s late, so it thickens the
        // notes above without blurring their attacks. Change both note lists together to keep the
        // octave.
        b.AddArpeggio(0.01f, 0.045f, 0.05f, [76, 80, 83, 88, 92], Waveform.Triangle, 0.2f, Envelope.Pluck(0.25f));
        // Echo comes last so that both arpeggios are repeated. The notes have all started by 0.19
        // s, which leaves most of the 0.8 s buffer for the repeats.
        return b.Echo(0.09f, 0.35f, 3);
    }

    public static SynthBuffer Merge()
    {
        var b = new SynthBuffer(0.6f, seed: 14);
        b.AddTone(new Tone(Waveform.Sine, 0f, 0.16f, 260f, 880f, 0.7f, new Envelope(0.005f, 0.1f, 0.6f, 0.05f)));
        // Both ends of this glide are twice those of the sine (520 and 1760 against 260 and 880
        // Hz), so it stays an octave above all the way up.
        b.AddTone(new Tone(Waveform.Triangle, 0f, 0.16f, 520f, 1760f, 0.2f, Envelope.Pluck(0.18f)));
        // The chord lands at 0.16 s, the moment the glides end, and the noise burst starting at
        // 0.15 s covers the join. Move the three together.
        b.AddChord(0.16f, 0.05f, Notes.Chord(79, Notes.Major), Waveform.Triangle, 0.8f, Envelope.Pluck(0.35f));
        b.AddNoise(0.15f, 0.03f, 0.25f, Envelope.Pluck(0.04f), 6000f, 2000f);
        return b;
    }

    public static SynthBuffer PotLand()
    {
        var b = new SynthBuffer(0.4f, seed: 15);
        b.AddTone(new Tone(Waveform.Sine, 0f, 0.18f, 170f, 55f, 0.9f, Envelope.Pluck(0.25f)));
        b.AddNoise(0f, 0.08f, 0.6f, Envelope.Pluck(0.1f), 1800f, 300f);
        b.AddTone(new Tone(Waveform.Triangle, 0.02f, 0.05f, 420f, 380f, 0.15f, Envelope.Pluck(0.12f)));
        return b;
    }

    public static SynthBuffer PotTap()
    {
        var b = new SynthBuffer(0.7f, seed: 16);
        b.AddNoise(0f, 0.04f, 0.7f, Envelope.Pluck(0.05f), 5000f, 1500f);
        b.AddTone(new Tone(Waveform.Sine, 0f, 0.08f, 500f, 1300f, 0.6f, Envelope.Pluck(0.1f)));
        // The notes begin as the 0.08 s glide ends and follow every 0.06 s, at 0.08, 0.14 and 0.20
        // s.
        b.AddArpeggio(0.08f, 0.06f, 0.05f, [84, 88, 91], Waveform.Triangle, 0.45f, Envelope.Pluck(0.3f));
        return b;
    }

    public static SynthBuffer Hit()
    {
        var b = new SynthBuffer(0.12f, seed: 17);
        b.AddNoise(0f, 0.03f, 0.8f, Envelope.Pluck(0.05f), 4000f, 800f);
        b.AddTone(new Tone(Waveform.Sine, 0f, 0.05f, 320f, 120f, 0.7f, Envelope.Pluck(0.07f)));
        return b;
    }

    public static SynthBuffer SkillSlow()
    {
        var b = new SynthBuffer(0.6f, seed: 18);
        b.AddTone(new Tone(Waveform.Triangle, 0f, 0.45f, 900f, 220f, 0.7f, new Envelope(0.01f, 0.1f, 0.7f, 0.1f), 7f, 0.05f));
        // Half the frequency of the tone above at both ends, with the same timing, envelope and
        // wobble, so the two slide down as one voice.
        b.AddTone(new Tone(Waveform.Sine, 0f, 0.45f, 450f, 110f, 0.4f, new Envelope(0.01f, 0.1f, 0.7f, 0.1f), 7f, 0.05f));
        return b;
    }

    public static SynthBuffer SkillCrit()
    {
        var b = new SynthBuffer(0.5f, seed: 19);
        b.AddNoise(0f, 0.05f, 0.9f, Envelope.Pluck(0.07f), 9000f, 2500f);
        b.AddTone(new Tone(Waveform.Square, 0f, 0.06f, 1800f, 600f, 0.35f, Envelope.Pluck(0.08f), Duty: 0.3f));
        // This sine and the next start 0.04 s in, under the noise crack, and ring on after it;
        // they are seven semitones apart (93 and 100).
        b.AddTone(new Tone(Waveform.Sine, 0.04f, 0.05f, Notes.Hz(93), Notes.Hz(93), 0.5f, Envelope.Pluck(0.35f)));
        b.AddTone(new Tone(Waveform.Sine, 0.04f, 0.05f, Notes.Hz(100), Notes.Hz(100), 0.25f, Envelope.Pluck(0.3f)));
        return b;
    }

    public static SynthBuffer SkillFreeze()
    {
        var b = new SynthBuffer(0.9f, seed: 20);
        // The hiss gets a buffer of its own so that the high-pass touches only the noise. It is
        // then mixed in at 0.35 of its level, before the echo, which so repeats hiss and notes
        // alike.
        var hiss = new SynthBuffer(0.6f, seed: 21);
        hiss.AddNoise(0f, 0.4f, 1f, new Envelope(0.01f, 0.2f, 0.3f, 0.2f), 12000f, 8000f).HighPass(4000f);
        b.Mix(hiss, 0f, 0.35f);
        b.AddArpeggio(0f, 0.035f, 0.04f, [96, 103, 100, 108, 105], Waveform.Sine, 0.45f, Envelope.Pluck(0.25f));
        return b.Echo(0.07f, 0.3f, 3);
    }

    public static SynthBuffer Success()
    {
        var b = new SynthBuffer(1.3f, seed: 22);
        b.AddArpeggio(0f, 0.1f, 0.09f, [72, 76, 79], Waveform.Square, 0.3f, new Envelope(0.005f, 0.05f, 0.6f, 0.05f));
        // The three arpeggio notes start at 0, 0.1 and 0.2 s, so the chords at 0.3 s fall on the
        // next beat. This one adds the octave (12) on top, and the next lies an octave lower as
        // the bass.
        b.AddChord(0.3f, 0.5f, Notes.Chord(72, [0, 4, 7, 12]), Waveform.Square, 0.6f, new Envelope(0.005f, 0.2f, 0.5f, 0.3f));
        b.AddChord(0.3f, 0.5f, Notes.Chord(60, Notes.Major), Waveform.Triangle, 0.5f, new Envelope(0.005f, 0.2f, 0.6f, 0.3f));
        b.AddTone(new Tone(Waveform.Sine, 0.3f, 0.5f, Notes.Hz(84), Notes.Hz(84), 0.25f, Envelope.Pluck(0.5f), 6f, 0.01f));
        return b.LowPass(6000f);
    }

    public static SynthBuffer Fail()
    {
        var b = new SynthBuffer(1.4f, seed: 23);
        int[] steps = [67, 66, 65];
        // Three notes at 0, 0.28 and 0.56 s, each a semitone below the one before.
        for (var i = 0; i < steps.Length; i++)
        {
            // The end pitch is 0.3 of a semitone under the note, a slight sag, so Notes.Hz has to
            // accept fractions.
            Voice(b, i * 0.28f, 0.24f, Waveform.Saw, Notes.Hz(steps[i]), Notes.Hz(steps[i]), Notes.Hz(steps[i] - 0.3f), 1600f, 500f, 0.7f);
        }
        // Continues the loop's pattern: 0.84 s is 3 x 0.28, and 64 is the next semitone down. It
        // is held longer and sags a whole semitone. Altering the steps or the spacing means
        // altering this start as well.
        Voice(b, 0.84f, 0.45f, Waveform.Saw, Notes.Hz(64), Notes.Hz(64), Notes.Hz(63), 1600f, 300f, 0.7f, 6f, 0.015f);
        return b;
    }

    public static SynthBuffer Spin()
    {
        var b = new SynthBuffer(0.06f, seed: 24);
        b.AddTone(new Tone(Waveform.Triangle, 0f, 0.02f, 1900f, 1500f, 0.7f, Envelope.Pluck(0.03f)));
        b.AddNoise(0f, 0.01f, 0.4f, Envelope.Pluck(0.015f), 7000f, 3000f);
        return b;
    }

    public static SynthBuffer PlaneIn() => PlaneSweep(rising: true, seed: 25);

    public static SynthBuffer PlaneOut() => PlaneSweep(rising: false, seed: 26);

    /// <summary>The drone's engine: a one-second seamless loop; whole cycles of every partial fit into it.</summary>
    public static SynthBuffer Plane()
    {
        const float length = 1f;
        var b = new SynthBuffer(length, seed: 27);
        // Full level from the first sample to the last, with no fade at either end; any attack or
        // release would be heard as a dip each time the loop comes round.
        var hold = new Envelope(0f, 0f, 1f, 0f);
        b.AddTone(new Tone(Waveform.Saw, 0f, length, 120f, 120f, 0.35f, hold, 8f, 0.01f));
        b.AddTone(new Tone(Waveform.Square, 0f, length, 60f, 60f, 0.2f, hold, Duty: 0.3f));
        b.AddTone(new Tone(Waveform.Sine, 0f, length, 240f, 240f, 0.15f, hold));
        b.AddNoise(0f, length, 0.25f, hold, 2500f, 2500f);
        // The returned buffer is ignored here, so the filter is relied on to work in place. It
        // runs before the tremolo, which then shapes the filtered sound.
        b.LowPass(1800f);
        // Tremolo at 8 Hz: 8 whole beats per loop.
        var s = b.Samples;
        // Writes straight into the buffer's samples. The gain swings between 0.6 and 1.0 and
        // begins at 0.8, and after 8 whole beats it is back at 0.8, so the seam has no jump in
        // loudness. A rate that is not a whole number would break that.
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 8f * i / b.SampleRate);
        }
        return b.WrapLoop(length);
    }

    /// <summary>
    /// Draws both the arrival and the departure, with the direction chosen by rising. The layers
    /// last 1.0 s of the 1.2 s buffer, which leaves exactly the 0.2 s that ends both envelopes.
    /// </summary>
    private static SynthBuffer PlaneSweep(bool rising, uint seed)
    {
        const float length = 1.2f;
        var b = new SynthBuffer(length, seed: seed);
        // Arriving, the sound swells for 0.8 s; leaving, it is at full level almost at once and
        // then sinks over 0.9 s towards 0.1.
        var env = rising ? new Envelope(0.8f, 0.1f, 0.8f, 0.2f) : new Envelope(0.01f, 0.9f, 0.1f, 0.2f);
        var (lo, hi) = (70f, 140f);
        // Arrival climbs from 70 to 140 Hz. Departure starts at that same 140 Hz but falls to 56
        // Hz (70 x 0.8), lower than the arrival began.
        var (f0, f1) = rising ? (lo, hi) : (hi, lo * 0.8f);
        b.AddTone(new Tone(Waveform.Saw, 0f, length - 0.2f, f0, f1, 0.45f, env, 8f, 0.01f));
        // An octave under the saw throughout: 35 to 70 Hz arriving, 70 to 28 Hz leaving.
        b.AddTone(new Tone(Waveform.Square, 0f, length - 0.2f, f0 / 2, f1 / 2, 0.2f, env, Duty: 0.3f));
        // The noise brightens or darkens along with the pitch, so both cues agree on the
        // direction.
        b.AddNoise(0f, length - 0.2f, 0.5f, env, rising ? 400f : 3000f, rising ? 3000f : 300f);
        return b.LowPass(2200f);
    }
}
