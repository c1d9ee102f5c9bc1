using System.Net.Sockets;

namespace Quorlen.LeaderboardServer;

/// <summary>A local leaderboard server for playing and testing the game's leaderboard on this machine.</summary>
public static class Program
{
    public const int Stopped = 0;
    public const int DataFileUnusable = 1;
    public const int BadCommandLine = 2;
    public const int PortUnavailable = 3;

    public static async Task<int> Main(string[] args)
    {
        // Not disposed: a Ctrl+C that comes as the program ends must still find it.
        var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        return await Run(args, Environment.GetEnvironmentVariable, Console.Out, Console.Error, stop.Token).ConfigureAwait(false);
    }

    /// <summary>Serves until <paramref name="stop"/> or the request limit; returns the exit code.</summary>
    internal static async Task<int> Run(string[] args, Func<string, string?> environment, TextWriter output, TextWriter error, CancellationToken stop)
    {
        var options = ServerOptions.Parse(args, environment, out string problem);
        if (options == null)
        {
            error.WriteLine(problem);
            error.WriteLine(ServerOptions.Usage);
            return BadCommandLine;
        }
        LeaderboardStore store;
        try
        {
            store = new LeaderboardStore(options.DataFile, output.WriteLine);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            // Busy, locked, unwritable or not a regular file: the file is left as it is.
            error.WriteLine($"cannot open the data file \"{options.DataFile}\": {e.Message}");
            return DataFileUnusable;
        }
        using var keep = store;
        if (options.Demo && store.PlayerCount == 0)
        {
            DemoPlayers.Add(store);
        }
        LeaderboardHost host;
        try
        {
            host = new LeaderboardHost(options, new LeaderboardProtocol(options, store), output.WriteLine);
        }
        catch (SocketException e)
        {
            error.WriteLine(e.SocketErrorCode == SocketError.AddressAlreadyInUse
                ? $"port {options.Port} on 127.0.0.1 is already in use; stop the program that holds it or give another --port (0 picks a free one)"
                : $"cannot listen on 127.0.0.1 port {options.Port}: {e.Message}");
            return PortUnavailable;
        }
        using (host)
        using (stop.Register(host.Dispose))
        {
            output.WriteLine("leaderboard on " + host.BaseUrl + " (set rank.url to it); Ctrl+C stops");
            await host.Serving.ConfigureAwait(false);
        }
        return Stopped;
    }
}
