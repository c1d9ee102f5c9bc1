namespace Quorlen.LeaderboardServer;

/// <summary>How the local leaderboard server runs.</summary>
public sealed class ServerOptions
{
    /// <summary>The port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; } = 8787;

    /// <summary>The signing salt, the same as the game's "rank.salt" setting.</summary>
    public required string Salt { get; init; }

    public int GameId { get; init; } = 1009;

    /// <summary>Where players and rows are kept between runs; null keeps them in memory only.</summary>
    public string? DataFile { get; init; }

    /// <summary>How far a request's "time" may lie from the server's clock, in seconds; 0 accepts any.</summary>
    public long TimeWindowSeconds { get; init; } = 24 * 3600;

    /// <summary>Stop after this many requests; 0 serves until stopped.</summary>
    public int MaxRequests { get; init; }

    /// <summary>The most rows a list answer carries, from the top.</summary>
    public int ListSize { get; init; } = 100;

    /// <summary>Start with a few made-up players so the list is not empty.</summary>
    public bool Demo { get; init; }

    /// <summary>
    /// How long a request may take to arrive whole, head and body, from the moment its connection is ready for it (a
    /// connection that stays silent that long is closed too). The game gives up on an answer after 15 s.
    /// </summary>
    public TimeSpan RequestDeadline { get; init; } = TimeSpan.FromSeconds(10);

    public const int MaxBodyBytes = 8 * 1024;

    public const string Usage =
        "usage: Quorlen.LeaderboardServer --salt SALT [--port N] [--data FILE] [--time-window SECS] [--max-requests N] [--demo]\n" +
        "  the salt may also come from QUORLEN_RANK_SALT; the server listens on 127.0.0.1 only.";

    /// <summary>Reads the command line; null with <paramref name="error"/> when it is not usable.</summary>
    public static ServerOptions? Parse(string[] args, Func<string, string?> environment, out string error)
    {
        error = "";
        int port = 8787;
        string? salt = environment("QUORLEN_RANK_SALT");
        string? data = null;
        long window = 24 * 3600;
        int maxRequests = 0;
        bool demo = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--port" when int.TryParse(Next(), out port) && port is >= 0 and <= 65535:
                    break;
                case "--salt":
                    salt = Next();
                    break;
                case "--data":
                    data = Next();
                    break;
                case "--time-window" when long.TryParse(Next(), out window) && window >= 0:
                    break;
                case "--max-requests" when int.TryParse(Next(), out maxRequests) && maxRequests >= 0:
                    break;
                case "--demo":
                    demo = true;
                    break;
                default:
                    error = "cannot read " + args[i];
                    return null;
            }
        }
        if (string.IsNullOrEmpty(salt))
        {
            error = "no salt: give --salt or QUORLEN_RANK_SALT";
            return null;
        }
        return new ServerOptions { Port = port, Salt = salt, DataFile = data, TimeWindowSeconds = window, MaxRequests = maxRequests, Demo = demo };
    }
}
