using System.Globalization;

namespace Quorlen.Game.resources;

/// <summary>A colour with 8-bit channels; pictures are multiplied by their tint when drawn (white leaves them as they are).</summary>
public readonly record struct RgbaColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly RgbaColor White = new(255, 255, 255);

    /// <summary>Reads "rrggbb" or "#rrggbb" (either case); false for anything else, leaving white.</summary>
    public static bool TryParseHex(string? text, out RgbaColor color)
    {
        color = White;
        if (text is null)
        {
            return false;
        }
        var digits = text.StartsWith('#') ? text.AsSpan(1) : text.AsSpan();
        if (digits.Length != 6 || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        color = new RgbaColor((byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{(A == 255 ? "" : A.ToString("x2", CultureInfo.InvariantCulture))}";
}
