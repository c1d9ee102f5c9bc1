namespace Quorlen.Engine.Audio.Synth;

/// <summary>A small seeded noise generator (xorshift), so a recipe always yields the same samples.</summary>
public sealed class SynthNoise
{
    private uint state;

    public SynthNoise(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>The next sample, uniform in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}
