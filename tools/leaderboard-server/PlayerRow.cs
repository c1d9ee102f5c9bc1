namespace Quorlen.LeaderboardServer;

/// <summary>A player's best row on the board, with what the upload also reported.</summary>
public sealed class PlayerRow
{
    public string Name { get; set; } = "";
    public int Level { get; set; }
    public int Stage { get; set; }
    public int Wave { get; set; }
    public string Percent { get; set; } = "";
    public string Score { get; set; } = "0";
    public string Coins { get; set; } = "0";
    public int Gems { get; set; }

    /// <summary>When this row was reached (an increasing counter): the earlier one wins a tie.</summary>
    public long Sequence { get; set; }

    public string G { get; set; } = "0";
    public string HashKey { get; set; } = "";
    public string Locale { get; set; } = "";
    public string Version { get; set; } = "";
}
