using System.Globalization;

namespace Quorlen.Engine.Ui;

/// <summary>A colour with straight (not premultiplied) alpha; each channel 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White => new(1f, 1f, 1f);

    public static Rgba Black => new(0f, 0f, 0f);

    /// <summary>Transparent black.</summary>
    public static Rgba Clear => new(0f, 0f, 0f, 0f);

    /// <summary>The same colour with alpha <paramref name="a"/>.</summary>
    public Rgba WithAlpha(float a) => this with { A = a };

    /// <summary>Channel-wise product (a tint applied to a colour).</summary>
    public static Rgba operator *(Rgba x, Rgba y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    /// <summary>A colour from 0..255 channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional, case does not matter). False, with transparent black,
    /// for anything else.
    /// </summary>
    public static bool TryParseHex(string? text, out Rgba colour)
    {
        colour = Clear;
        if (text is null)
        {
            return false;
        }
        var s = text.AsSpan().Trim();
        if (s.StartsWith("#"))
        {
            s = s[1..];
        }
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (s.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }
        colour = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex() =>
        string.Create(CultureInfo.InvariantCulture, $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}{ToByte(A):X2}");

    private static byte ToByte(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
