using System.Globalization;
using System.Numerics;

namespace Quorlen.Game.core.battle;

/// <summary>
/// The arithmetic of hit points and damage in battle. Every figure of the tables fits a 128-bit integer with room to
/// spare (the toughest boss about 2.8e22, the strongest shot about 3.4e19, twice that on a critical hit), so a hit
/// is a plain subtraction that makes no garbage; a figure beyond 128 bits, or a subtraction past the ends, stops at
/// the nearest end instead of wrapping round to the other sign.
/// </summary>
public static class HitPoints
{
    private static readonly BigInteger max = Int128.MaxValue;
    private static readonly BigInteger min = Int128.MinValue;

    /// <summary>Hit points or damage from a table text (see <see cref="WholeOf"/>), within the 128-bit range.</summary>
    public static Int128 FromText(string text) => Clamp(WholeOf(text));

    /// <summary>A whole number from a table text, exactly; the part after a "." is dropped, and unreadable text reads as 0.</summary>
    public static BigInteger WholeOf(string text)
    {
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        var whole = dot >= 0 ? text.AsSpan(0, dot) : text.AsSpan();
        return BigInteger.TryParse(whole, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : BigInteger.Zero;
    }

    /// <summary>The value, or the nearest end of the 128-bit range when it lies beyond.</summary>
    public static Int128 Clamp(BigInteger value) =>
        value > max ? Int128.MaxValue : value < min ? Int128.MinValue : (Int128)value;

    /// <summary><paramref name="hp"/> − <paramref name="damage"/>, stopping at the ends of the range.</summary>
    public static Int128 Subtract(Int128 hp, Int128 damage)
    {
        var left = hp - damage;
        // Overflow only when the operands' signs differ and the result's sign is not the minuend's.
        if (((hp ^ damage) & (hp ^ left)) < 0)
        {
            return hp < 0 ? Int128.MinValue : Int128.MaxValue;
        }
        return left;
    }
}
