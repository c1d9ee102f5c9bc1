namespace Quorlen.Engine.Audio.Synth;

/// <summary>The shapes an oscillator can produce.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise from the buffer's seeded generator; the frequency is ignored.</summary>
    Noise,
}
