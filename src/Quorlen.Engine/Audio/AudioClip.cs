namespace Quorlen.Engine.Audio;

/// <summary>
/// A sound in memory: mono samples in -1..1 at <see cref="SampleRate"/> samples per second. Clips are shared assets:
/// backends may cache per clip, so do not change <see cref="Samples"/> after the first play.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Makes a clip. <paramref name="sampleRate"/> must be positive.</summary>
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    /// <summary>The clip's name, as it is known by ("coin", "click").</summary>
    public string Name { get; }

    /// <summary>Mono samples in -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public double Duration => (double)Samples.Length / SampleRate;

    /// <inheritdoc />
    public override string ToString() => Name;
}
