using System.Globalization;
using System.Numerics;

namespace Quorlen.Game.core;

public static partial class GameData
{
    // Suffix k names how many three-digit groups were cut off; index 0 is unused.
    private static readonly string[] FormatSuffixes =
    [
        "", "K", "M", "B", "t", "q", "Q", "S", "O", "n", "d", "U", "D", "T", "Qt", "Qd", "Sd", "St", "N", "v", "c",
        "AM", "PM", "Af",
    ];

    private const string FormatBeyondSuffix = "E";

    /// <summary>
    /// Shows an amount with at most six digits, a comma before the last three shown, and a suffix naming the cut
    /// groups of three digits (1234567 shows as "1,234K"). Digits are cut, never rounded.
    /// </summary>
    public static string Format(BigInteger n)
    {
        Span<char> stack = stackalloc char[160];
        // Most amounts fit a 64-bit word, whose digits come far cheaper than a big integer's.
        if (n.Sign >= 0 && n <= ulong.MaxValue && ((ulong)n).TryFormat(stack, out int small, default, CultureInfo.InvariantCulture))
        {
            return FormatDigits(stack[..small], null);
        }
        if (n.TryFormat(stack, out int written, default, CultureInfo.InvariantCulture))
        {
            return FormatDigits(stack[..written], null);
        }
        return Format(n.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The same rule applied to a text of decimal digits (a leading "-" is kept in front).</summary>
    public static string Format(string n) => FormatDigits(n.AsSpan(), n);

    private static string FormatDigits(ReadOnlySpan<char> text, string? original)
    {
        // Callers pass balances, which should never be negative; if one slips through, the sign stays in front
        // of the shown digits instead of ending up as "-,123".
        bool negative = text.Length > 0 && text[0] == '-';
        ReadOnlySpan<char> digits = negative ? text[1..] : text;
        int len = digits.Length;
        if (len < 4)
        {
            return original ?? new string(text);
        }

        int k = len <= 6 ? 0 : (len - 7) / 3 + 1;
        int kept = len - 3 * k;
        string suffix = k == 0 ? "" : k < FormatSuffixes.Length ? FormatSuffixes[k] : FormatBeyondSuffix;

        Span<char> buffer = stackalloc char[16];
        int at = 0;
        if (negative)
        {
            buffer[at++] = '-';
        }
        digits[..(kept - 3)].CopyTo(buffer[at..]);
        at += kept - 3;
        buffer[at++] = ',';
        digits.Slice(kept - 3, 3).CopyTo(buffer[at..]);
        at += 3;
        suffix.AsSpan().CopyTo(buffer[at..]);
        at += suffix.Length;
        return new string(buffer[..at]);
    }
}
