namespace Quorlen.Engine.Audio.Synth;

/// <summary>Level measurements and corrections on mono sample arrays (values nominally in -1..1).</summary>
public static class Loudness
{
    /// <summary>The largest absolute sample value; 0 for an empty array.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            var a = Math.Abs(s);
            if (a > peak)
            {
                peak = a;
            }
        }
        return peak;
    }

    /// <summary>Root mean square over the whole array; 0 for an empty array.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }
        double sum = 0;
        foreach (var s in samples)
        {
            sum += (double)s * s;
        }
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Root mean square over the loudest stretch of <paramref name="window"/> samples: what the ear takes as the
    /// loudness of a short effect, independent of the silence around it.
    /// </summary>
    public static float LoudestRms(ReadOnlySpan<float> samples, int window)
    {
        if (samples.IsEmpty)
        {
            return 0f;
        }
        if (window <= 0 || window >= samples.Length)
        {
            return Rms(samples);
        }
        double sum = 0;
        for (var i = 0; i < window; i++)
        {
            sum += (double)samples[i] * samples[i];
        }
        var best = sum;
        for (var i = window; i < samples.Length; i++)
        {
            sum += (double)samples[i] * samples[i] - (double)samples[i - window] * samples[i - window];
            if (sum > best)
            {
                best = sum;
            }
        }
        return (float)Math.Sqrt(Math.Max(0, best) / window);
    }

    /// <summary>Scales the samples so that the peak is exactly <paramref name="target"/>; silence stays silent.</summary>
    public static void NormalizePeak(Span<float> samples, float target)
    {
        var peak = Peak(samples);
        if (peak <= 0f)
        {
            return;
        }
        Scale(samples, target / peak);
    }

    /// <summary>
    /// Scales the samples so that their loudest-stretch RMS (see <see cref="LoudestRms"/>) reaches
    /// <paramref name="targetRms"/>, but never past a peak of <paramref name="peakLimit"/>: a very spiky sound ends
    /// up a little quieter than the target rather than clipping.
    /// </summary>
    public static void MatchLoudness(Span<float> samples, float targetRms, float peakLimit, int window)
    {
        var rms = LoudestRms(samples, window);
        var peak = Peak(samples);
        if (rms <= 0f || peak <= 0f)
        {
            return;
        }
        var gain = Math.Min(targetRms / rms, peakLimit / peak);
        Scale(samples, gain);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }
}
