using System.Globalization;

namespace Quorlen.LeaderboardServer;

/// <summary>
/// What a row must hold to be on the board, the same for an upload and for a row read from a file, so that nothing
/// reaches a list that an upload could not have put there. The game reads "percent" as a 32-bit float and drops a
/// row whose percent is infinite there, while a double would still rank it; it keeps names of at most
/// <see cref="MaxNameLength"/> characters; and it refuses a list answer over 1 MB, which one long name could fill.
/// </summary>
public static class RowLimits
{
    /// <summary>The longest name the game keeps and shows.</summary>
    public const int MaxNameLength = 32;

    public const int MaxPlantLevel = 60;
    public const int MaxStage = 60;
    public const int MaxWave = 99;
    public const int MaxScoreDigits = 19;
    public const int MaxCoinDigits = 400;

    /// <summary>
    /// True when every field is in range and the score agrees with the level, wave, plant level and percent it was
    /// made from. The texts the game only sends along ("g", "hashkey", "locale", "version") may be as long as a
    /// request could carry them.
    /// </summary>
    public static bool Hold(PlayerRow? row)
    {
        // A row read from a file may hold null where a text belongs.
        if (row == null || !IsRankable(row) || row.Name is null || row.Coins is null
            || row.Name.Length is 0 or > MaxNameLength
            || row.Level is < 1 or > MaxPlantLevel || row.Stage is < 1 or > MaxStage || row.Wave is < 1 or > MaxWave
            || row.Coins.Length is 0 or > MaxCoinDigits || !row.Coins.All(char.IsAsciiDigit) || row.Gems < 0
            || new[] { row.G, row.HashKey, row.Locale, row.Version }.Any(text => text?.Length > ServerOptions.MaxBodyBytes))
        {
            return false;
        }
        // The score is stage × 100 + wave, the plant level in two digits, then five digits of progress.
        string prefix = (row.Stage * 100 + row.Wave).ToString(CultureInfo.InvariantCulture) + row.Level.ToString("00", CultureInfo.InvariantCulture);
        if (row.Score.Length != prefix.Length + 5 || !row.Score.StartsWith(prefix, StringComparison.Ordinal))
        {
            return false;
        }
        int progress = int.Parse(row.Score.AsSpan(prefix.Length), CultureInfo.InvariantCulture);
        double percent = double.Parse(row.Percent, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture);
        // The percent text is rounded to two decimals, the score's digits are not.
        return Math.Abs(progress - Math.Round(Math.Min(percent, 9) * 10000)) <= 100;
    }

    /// <summary>
    /// A row that can be put in order: a score of 1 to 19 digits and a percent that is a number, not negative, and
    /// finite as the game reads it (a 32-bit float).
    /// </summary>
    public static bool IsRankable(PlayerRow? row) =>
        row is { Score: not null, Percent: not null }
        && row.Score.Length is > 0 and <= MaxScoreDigits && row.Score.All(char.IsAsciiDigit)
        && float.TryParse(row.Percent, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float percent)
        && float.IsFinite(percent) && percent >= 0;
}
