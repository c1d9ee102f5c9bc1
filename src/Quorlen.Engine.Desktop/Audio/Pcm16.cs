namespace Quorlen.Engine.Desktop.Audio;

/// <summary>Turns float samples into the signed 16-bit little-endian PCM that MonoGame's sound effects take.</summary>
public static class Pcm16
{
    /// <summary>Samples outside -1..1 are clipped; NaN becomes silence.</summary>
    public static byte[] FromFloats(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            short v = float.IsNaN(s) ? (short)0 : (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }
}
