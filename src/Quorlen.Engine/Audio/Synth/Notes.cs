namespace Quorlen.Engine.Audio.Synth;

/// <summary>Pitch helpers: MIDI note numbers (69 = A4 = 440 Hz) and chords built from them.</summary>
public static class Notes
{
    public const int C4 = 60;

    /// <summary>The frequency in Hz of a MIDI note number (fractions allowed).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static readonly int[] Major = [0, 4, 7];
    public static readonly int[] Minor = [0, 3, 7];
    public static readonly int[] Major7 = [0, 4, 7, 11];
    public static readonly int[] Sus4 = [0, 5, 7];

    /// <summary>The notes of a chord on <paramref name="root"/>, one per interval (semitones).</summary>
    public static int[] Chord(int root, int[] intervals)
    {
        var notes = new int[intervals.Length];
        for (var i = 0; i < intervals.Length; i++)
        {
            notes[i] = root + intervals[i];
        }
        return notes;
    }
}
