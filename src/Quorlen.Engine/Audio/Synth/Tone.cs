namespace Quorlen.Engine.Audio.Synth;

/// <summary>
/// One note for <see cref="SynthBuffer.AddTone"/>: a waveform whose pitch glides exponentially from
/// <see cref="FrequencyStart"/> to <see cref="FrequencyEnd"/> (Hz) over <see cref="Duration"/> seconds, starting
/// <see cref="Start"/> seconds into the buffer, shaped by <see cref="Shape"/> and scaled by <see cref="Amplitude"/>.
/// A vibrato of <see cref="VibratoDepth"/> (a fraction of the pitch) at <see cref="VibratoRate"/> Hz is optional.
/// With a <see cref="FrequencyMid"/> above 0 the pitch glides to it over the first half and on to the end pitch over
/// the second, without a break in the wave.
/// </summary>
public readonly record struct Tone(
    Waveform Wave,
    float Start,
    float Duration,
    float FrequencyStart,
    float FrequencyEnd,
    float Amplitude,
    Envelope Shape,
    float VibratoRate = 0f,
    float VibratoDepth = 0f,
    float Duty = 0.5f,
    float FrequencyMid = 0f);
