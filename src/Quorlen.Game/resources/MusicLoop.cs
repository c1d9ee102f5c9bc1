/*
 * Renders the music by mixing three passes into one buffer: the melody table, the chord table with
 * its bass, then the drums. Every start time is computed from a table index or beat number and the
 * shared beat length, so the passes stay in step without sharing a clock. The sound catalogue
 * calls the method on a worker thread and levels the result as a loop, without trimming or fading
 * its ends.
 */
using Quorlen.Engine.Audio.Synth;
using static Quorlen.Game.resources.SynthVoice;

namespace Quorlen.Game.resources;

/// <summary>
/// The background music: eight bars of a bouncy tune in C major at 120 beats a minute (16 s), folded into a
/// seamless loop: melody, off-beat chords, a walking bass and light drums.
/// </summary>
internal static class MusicLoop
{
    public const float Beat = 0.5f;
    public const int Bars = 8;
    /// <summary>
    /// Both tables must fill this exactly: 64 eighths of 0.25 s and 16 half bars of 1 s each give
    /// 16 s. Changing the bar count means resizing both, while the drums follow by themselves.
    /// </summary>
    public const float Length = Bars * 4 * Beat;

    private const int Rest = -1;

    // One entry per eighth note, eight per bar.
    private static readonly int[] Melody =
    [
        76, 79, 84, 79, 76, 79, 81, 79,
        76, Rest, 72, 76, 81, Rest, 79, 76,
        77, 81, 84, 81, 79, 77, 76, 74,
        74, Rest, 79, Rest, 83, 81, 79, Rest,
        76, 79, 84, 79, 76, 79, 84, 86,
        88, Rest, 84, 81, 76, Rest, 79, 81,
        77, 81, 77, 74, 79, 83, 86, 83,
        84, Rest, 79, 76, 72, Rest, Rest, Rest,
    ];

    // Chord roots per half bar (two per bar) with major or minor quality.
    private static readonly (int Root, int[] Quality)[] Chords =
    [
        (60, Notes.Major), (60, Notes.Major),
        (57, Notes.Minor), (57, Notes.Minor),
        (53, Notes.Major), (53, Notes.Major),
        (55, Notes.Major), (55, Notes.Major),
        (60, Notes.Major), (60, Notes.Major),
        (57, Notes.Minor), (57, Notes.Minor),
        (62, Notes.Minor), (55, Notes.Major),
        (60, Notes.Major), (60, Notes.Major),
    ];

    public static SynthBuffer Make()
    {
        var b = new SynthBuffer(Length + 1f, seed: 200);
        var eighth = Beat / 2f;
        var lead = new Envelope(0.005f, 0.12f, 0.45f, 0.12f);
        for (var i = 0; i < Melody.Length; i++)
        {
            // A rest must be caught before the pitch conversion, since -1 only marks silence. It
            // doesn't prolong the note before it.
            if (Melody[i] == Rest)
            {
                continue;
            }
            var f = Notes.Hz(Melody[i]);
            b.AddTone(new Tone(Waveform.Triangle, i * eighth, eighth * 0.8f, f, f, 0.32f, lead, 5f, 0.004f));
            b.AddTone(new Tone(Waveform.Square, i * eighth, eighth * 0.6f, f, f, 0.06f, lead, Duty: 0.125f));
        }

        var stab = new Envelope(0.004f, 0.08f, 0.3f, 0.06f);
        var bass = new Envelope(0.005f, 0.15f, 0.6f, 0.05f);
        for (var half = 0; half < Chords.Length; half++)
        {
            var (root, quality) = Chords[half];
            var t0 = half * 2 * Beat;
            var notes = Notes.Chord(root, quality);
            for (var k = 0; k < 2; k++)
            {
                b.AddChord(t0 + k * Beat + eighth, eighth * 0.7f, notes, Waveform.Square, 0.22f, stab);
            }
            // For root 60 the bass plays notes 36 and 43, then doubles the first frequency to land
            // an octave up, on 48.
            var low = Notes.Hz(root - 24);
            var fifth = Notes.Hz(root - 17);
            b.AddTone(new Tone(Waveform.Triangle, t0, eighth * 1.6f, low, low, 0.45f, bass));
            b.AddTone(new Tone(Waveform.Triangle, t0 + Beat, eighth * 0.8f, fifth, fifth, 0.35f, bass));
            b.AddTone(new Tone(Waveform.Triangle, t0 + Beat + eighth, eighth * 0.8f, low * 2, low * 2, 0.25f, bass));
        }

        var beats = (int)(Length / Beat);
        for (var beat = 0; beat < beats; beat++)
        {
            var t = beat * Beat;
            if (beat % 2 == 0)
            {
                Kick(b, t, 0.55f);
            }
            else
            {
                b.AddNoise(t, 0.06f, 0.18f, Envelope.Pluck(0.09f), 5000f, 2500f);
            }
            Hat(b, t + eighth, 0.25f);
        }

        // The fold comes last, so the filter has already run on through the spare second that is
        // laid back over the start.
        return b.LowPass(9000f).WrapLoop(Length);
    }
}
