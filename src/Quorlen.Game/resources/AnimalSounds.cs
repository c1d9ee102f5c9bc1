/*
 * Synthesizes each animal's call from nothing but numbers. Every public method passes a length in
 * seconds, a seed and a drawing lambda to Make, which creates the buffer, runs the lambda on it
 * and hands it back. The lambdas lay down Voice glides, noise bursts and plain tones at start
 * times in seconds, and where Saturate is used it comes last, over the finished mix. Nothing is
 * stored between calls, so each call does the whole synthesis again and yields a new buffer.
 */
using Quorlen.Engine.Audio.Synth;
using static Quorlen.Game.resources.SynthVoice;

namespace Quorlen.Game.resources;

/// <summary>
/// Cartoon calls of the animals that lead the waves. Each is a voiced glide (or a few) through a moving filter: not
/// a recording, but each has the rhythm and contour that makes it read as its animal.
/// </summary>
internal static class AnimalSounds
{
    public static SynthBuffer Alpaca() => Make(0.7f, 101, b =>
        Voice(b, 0f, 0.6f, Waveform.Triangle, 330f, 390f, 320f, 700f, 900f, 0.9f, 5f, 0.02f, attack: 0.08f));

    /// <summary>
    /// The noise starts with the voice but its body is 0.1 s shorter, so the breath thins out
    /// before the groan ends.
    /// </summary>
    public static SynthBuffer Camel() => Make(0.9f, 102, b =>
    {
        Voice(b, 0f, 0.8f, Waveform.Saw, 110f, 95f, 80f, 700f, 350f, 0.8f, 14f, 0.06f);
        b.AddNoise(0f, 0.7f, 0.25f, new Envelope(0.05f, 0.3f, 0.5f, 0.1f), 900f, 400f);
    });

    public static SynthBuffer Cat() => Make(0.7f, 103, b =>
        Voice(b, 0f, 0.6f, Waveform.Saw, 480f, 820f, 560f, 900f, 2400f, 0.8f, 6f, 0.015f, attack: 0.06f));

    /// <summary>
    /// Two identical clucks, at 0 and 0.16 s, lead to a longer and higher one at 0.34 s. That one
    /// runs to 0.64 s, which leaves 0.16 s of the buffer for its tail.
    /// </summary>
    public static SynthBuffer Chicken() => Make(0.8f, 104, b =>
    {
        Voice(b, 0f, 0.1f, Waveform.Square, 650f, 900f, 700f, 1500f, 2500f, 0.6f, duty: 0.3f);
        Voice(b, 0.16f, 0.1f, Waveform.Square, 650f, 900f, 700f, 1500f, 2500f, 0.6f, duty: 0.3f);
        Voice(b, 0.34f, 0.3f, Waveform.Square, 700f, 1100f, 800f, 1800f, 2800f, 0.7f, duty: 0.3f);
    });

    /// <summary>
    /// The buffer must outlast the voice plus its release: 1.15 s and 0.12 s make 1.27 s, just
    /// inside 1.3 s. Lengthen the buffer along with either value.
    /// </summary>
    public static SynthBuffer Cow() => Make(1.3f, 105, b =>
        Voice(b, 0f, 1.15f, Waveform.Saw, 150f, 135f, 110f, 350f, 1000f, 1f, 4f, 0.01f, attack: 0.12f, release: 0.12f));

    public static SynthBuffer Deer() => Make(0.5f, 106, b =>
        Voice(b, 0f, 0.38f, Waveform.Sine, 900f, 1400f, 850f, 3000f, 2000f, 0.9f, 9f, 0.02f));

    public static SynthBuffer Dog() => Make(0.7f, 107, b =>
    {
        for (var i = 0; i < 2; i++)
        {
            // Barks start at 0 and 0.28 s. The second voice ends at 0.42 s, well within the 0.7 s
            // buffer.
            var t = i * 0.28f;
            Voice(b, t, 0.14f, Waveform.Saw, 480f, 380f, 200f, 1800f, 700f, 0.9f, attack: 0.005f);
            // Starting at the same t as the voice makes this burst the hard edge of the bark; on
            // its own start time it would be heard as a separate click.
            b.AddNoise(t, 0.06f, 0.35f, Envelope.Pluck(0.08f), 2500f, 800f);
        }
    });

    public static SynthBuffer Donkey() => Make(1.4f, 108, b =>
    {
        for (var i = 0; i < 2; i++)
        {
            // One pass is a high part followed by a low one. Passes start at 0 and 0.62 s, so the
            // last low part runs from 0.86 to 1.20 s of the 1.4 s buffer.
            var t = i * 0.62f;
            Voice(b, t, 0.22f, Waveform.Saw, 850f, 950f, 800f, 2500f, 2000f, 0.7f, 10f, 0.02f);
            // The low part begins 0.02 s after the 0.22 s high part ends, so the pair reads as one
            // two-note bray.
            Voice(b, t + 0.24f, 0.34f, Waveform.Saw, 260f, 300f, 220f, 900f, 600f, 0.9f, 12f, 0.03f);
        }
    });

    public static SynthBuffer Duck() => Make(0.6f, 109, b =>
    {
        Voice(b, 0f, 0.17f, Waveform.Square, 420f, 380f, 340f, 2200f, 900f, 0.8f, duty: 0.2f, attack: 0.005f);
        Voice(b, 0.24f, 0.2f, Waveform.Square, 400f, 360f, 320f, 2200f, 800f, 0.8f, duty: 0.2f, attack: 0.005f);
    });

    /// <summary>
    /// The voice takes 1.1 s and its release 0.15 s, together 1.25 s of the 1.3 s buffer. The
    /// quieter noise runs beneath it for the first second.
    /// </summary>
    public static SynthBuffer Elephant() => Make(1.3f, 110, b =>
    {
        Voice(b, 0f, 1.1f, Waveform.Saw, 280f, 620f, 420f, 2000f, 3500f, 0.9f, 7f, 0.03f, attack: 0.05f, release: 0.15f);
        b.AddNoise(0f, 1f, 0.2f, new Envelope(0.05f, 0.3f, 0.6f, 0.15f), 3000f, 1500f);
    });

    public static SynthBuffer Fox() => Make(0.6f, 111, b =>
    {
        Voice(b, 0f, 0.15f, Waveform.Saw, 900f, 1600f, 1200f, 2500f, 3000f, 0.8f);
        Voice(b, 0.25f, 0.2f, Waveform.Saw, 1000f, 1700f, 1100f, 2500f, 3000f, 0.8f);
    });

    public static SynthBuffer Frog() => Make(0.6f, 112, b =>
    {
        for (var i = 0; i < 2; i++)
        {
            for (var k = 0; k < 3; k++)
            {
                // The outer loop makes two croaks and the inner one three pulses in each: starts
                // are 0, 0.04 and 0.08 s, then 0.28, 0.32 and 0.36 s. The pulses are only 0.04 s
                // apart, which is why Voice gets such a short attack and release here; longer ones
                // would smear the rattle into one note.
                var t = i * 0.28f + k * 0.04f;
                Voice(b, t, 0.03f, Waveform.Square, 190f, 210f, 180f, 900f, 700f, 0.9f, duty: 0.35f, attack: 0.003f, release: 0.02f);
            }
        }
    });

    public static SynthBuffer Goat() => Make(0.8f, 113, b =>
        Voice(b, 0f, 0.7f, Waveform.Saw, 420f, 450f, 380f, 1500f, 1200f, 0.9f, 9f, 0.07f, attack: 0.03f));

    public static SynthBuffer Goose() => Make(0.8f, 114, b =>
    {
        Voice(b, 0f, 0.22f, Waveform.Square, 360f, 340f, 320f, 1600f, 1200f, 0.8f, duty: 0.3f);
        Voice(b, 0.32f, 0.3f, Waveform.Square, 380f, 350f, 300f, 1700f, 1100f, 0.8f, duty: 0.3f);
    });

    public static SynthBuffer Hedgehog() => Make(0.6f, 115, b =>
    {
        // Five sniffs start every 0.1 s, the last at 0.4 s.
        for (var i = 0; i < 5; i++)
        {
            b.AddNoise(i * 0.1f, 0.04f, 0.8f, new Envelope(0.01f, 0.03f, 0.2f, 0.02f), 2500f, 900f);
        }
        // The squeak enters at 0.42 s, inside the fifth sniff (0.40 to 0.44 s), so it grows out of
        // the sniffing instead of following a pause. Changing the loop's count or spacing means
        // moving this start too.
        b.AddTone(new Tone(Waveform.Sine, 0.42f, 0.06f, 1800f, 2300f, 0.3f, Envelope.Pluck(0.08f)));
    });

    public static SynthBuffer Horse() => Make(1.3f, 116, b =>
        Voice(b, 0f, 1.1f, Waveform.Saw, 700f, 1250f, 450f, 3000f, 1200f, 0.9f, 13f, 0.05f, attack: 0.03f, release: 0.15f));

    public static SynthBuffer Monkey() => Make(1f, 117, b =>
    {
        Voice(b, 0f, 0.18f, Waveform.Sine, 380f, 700f, 600f, 2000f, 2000f, 0.8f);
        Voice(b, 0.24f, 0.18f, Waveform.Sine, 420f, 800f, 650f, 2000f, 2000f, 0.8f);
        Voice(b, 0.5f, 0.35f, Waveform.Triangle, 600f, 1200f, 700f, 3000f, 2000f, 0.9f, 8f, 0.02f);
    });

    public static SynthBuffer Ostrich() => Make(0.9f, 118, b =>
    {
        Voice(b, 0f, 0.3f, Waveform.Sine, 95f, 85f, 70f, 400f, 300f, 1f, attack: 0.04f);
        Voice(b, 0.4f, 0.38f, Waveform.Sine, 90f, 80f, 65f, 400f, 300f, 1f, attack: 0.04f);
        // This tone lies over the first boom only; the second, at 0.4 s, is left bare and slightly
        // lower.
        b.AddTone(new Tone(Waveform.Triangle, 0f, 0.3f, 190f, 140f, 0.2f, Envelope.Pluck(0.3f)));
    });

    public static SynthBuffer Peacock() => Make(0.9f, 119, b =>
        Voice(b, 0f, 0.75f, Waveform.Saw, 800f, 1300f, 650f, 3500f, 1800f, 0.9f, 6f, 0.02f));

    public static SynthBuffer Pig() => Make(0.6f, 120, b =>
    {
        Voice(b, 0f, 0.14f, Waveform.Square, 260f, 230f, 180f, 1100f, 600f, 0.9f, duty: 0.25f);
        Voice(b, 0.22f, 0.16f, Waveform.Square, 250f, 220f, 170f, 1100f, 600f, 0.9f, duty: 0.25f);
    });

    public static SynthBuffer PigWild() => Make(0.7f, 121, b =>
    {
        for (var i = 0; i < 2; i++)
        {
            Voice(b, i * 0.3f, 0.2f, Waveform.Saw, 160f, 140f, 110f, 800f, 400f, 0.9f, 25f, 0.1f);
            b.AddNoise(i * 0.3f, 0.18f, 0.3f, Envelope.Pluck(0.2f), 1200f, 400f);
        }
        // Saturation bends the summed signal, so it runs once, after both grunts are drawn. Inside
        // the loop it would distort the first grunt twice.
        b.Saturate(2f);
    });

    public static SynthBuffer Raccoon() => Make(0.6f, 122, b =>
    {
        for (var i = 0; i < 6; i++)
        {
            // The base pitch cycles through 1400, 1600 and 1800 Hz, twice over the six chirps, and
            // each chirp glides up by a fifth of its base: 1400 to 1680 Hz, for example.
            var f = 1400f + (i % 3) * 200f;
            b.AddTone(new Tone(Waveform.Triangle, i * 0.075f, 0.04f, f, f * 1.2f, 0.7f, Envelope.Pluck(0.05f)));
        }
    });

    public static SynthBuffer Rat() => Make(0.45f, 123, b =>
    {
        // Squeaks start at 0, 0.12 and 0.24 s; the last ends at 0.31 s, leaving the rest of the
        // 0.45 s for its fade.
        for (var i = 0; i < 3; i++)
        {
            b.AddTone(new Tone(Waveform.Sine, i * 0.12f, 0.07f, 2400f, 3300f, 0.8f, new Envelope(0.005f, 0.04f, 0.5f, 0.02f), 30f, 0.02f));
        }
    });

    public static SynthBuffer Rooster() => Make(1.45f, 124, b =>
    {
        // The four syllables are timed by hand with a 0.04 s gap after each of the first three: 0
        // to 0.16, 0.2 to 0.38, 0.42 to 0.58, then the long falling one from 0.62 to 1.22 s.
        // Changing one length means shifting every later start, and the buffer length if the end
        // moves.
        Voice(b, 0f, 0.16f, Waveform.Saw, 600f, 650f, 620f, 2500f, 2500f, 0.8f);
        Voice(b, 0.2f, 0.18f, Waveform.Saw, 800f, 850f, 780f, 2800f, 2800f, 0.8f);
        Voice(b, 0.42f, 0.16f, Waveform.Saw, 760f, 800f, 750f, 2800f, 2800f, 0.8f);
        Voice(b, 0.62f, 0.6f, Waveform.Saw, 900f, 980f, 650f, 3000f, 1500f, 0.9f, 6f, 0.02f, release: 0.12f);
    });

    public static SynthBuffer Sheep() => Make(0.9f, 125, b =>
        Voice(b, 0f, 0.75f, Waveform.Saw, 340f, 360f, 320f, 1400f, 1000f, 0.9f, 7f, 0.05f, attack: 0.04f, release: 0.1f));

    public static SynthBuffer Squirrel() => Make(0.55f, 126, b =>
    {
        // Five equal chirps, 0.09 s apart and 0.04 s long, so more than half of each step is left
        // to the fade.
        for (var i = 0; i < 5; i++)
        {
            b.AddTone(new Tone(Waveform.Sine, i * 0.09f, 0.04f, 2000f, 2700f, 0.8f, Envelope.Pluck(0.05f)));
        }
    });

    public static SynthBuffer Tiger() => Make(1.3f, 127, b =>
    {
        Voice(b, 0f, 1.1f, Waveform.Saw, 130f, 150f, 75f, 1400f, 350f, 1f, 18f, 0.06f, attack: 0.06f, release: 0.15f);
        b.AddNoise(0f, 1f, 0.5f, new Envelope(0.06f, 0.4f, 0.5f, 0.15f), 1500f, 300f);
        // Kept last so that voice and noise are distorted together and fuse into one growl;
        // anything added afterwards would stay undistorted on top.
        b.Saturate(2.5f);
    });

    /// <summary>
    /// Creates the buffer, lets draw fill it and returns that same instance. As draw returns
    /// nothing, whatever a lambda does must change the buffer in place; a result handed back by a
    /// call inside the lambda is dropped. The seeds in this class run from 101 to 127 without
    /// repeats, so give a new call its own.
    /// </summary>
    private static SynthBuffer Make(float seconds, uint seed, Action<SynthBuffer> draw)
    {
        var b = new SynthBuffer(seconds, seed: seed);
        draw(b);
        return b;
    }
}
