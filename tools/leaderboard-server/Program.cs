/*
 * Turns the command line into options, opens the store, hands it through the protocol to the host
 * and waits until serving ends, exiting with 0, or with 2 for unusable arguments and 1 for a data
 * file that cannot be opened.
 */
namespace Quorlen.LeaderboardServer;

/// <summary>A local leaderboard server for playing and testing the game's leaderboard on this machine.</summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        var options = ServerOptions.Parse(args, Environment.GetEnvironmentVariable, out string error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(ServerOptions.Usage);
            return 2;
        }
        LeaderboardStore store;
        try
        {
            store = new LeaderboardStore(options.DataFile, Console.WriteLine);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            // Busy, locked or unwritable: the file is left as it is.
            Console.Error.WriteLine($"cannot open the data file \"{options.DataFile}\": {e.Message}");
            return 1;
        }
        // Declared before the host, so it is disposed after it: the store outlives the host that
        // uses it.
        using var keep = store;
        // A data file that already holds players gets no demo rows.
        if (options.Demo && store.PlayerCount == 0)
        {
            DemoPlayers.Add(store);
        }
        using var host = new LeaderboardHost(options, new LeaderboardProtocol(options, store), Console.WriteLine);
        Console.WriteLine("leaderboard on " + host.BaseUrl + " (set rank.url to it); Ctrl+C stops");
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this, Ctrl+C would end the process at once and skip the disposals in Main.
            e.Cancel = true;
            // Runs again when Main's using ends, so the host's Dispose must tolerate a second
            // call.
            host.Dispose();
        };
        await host.Serving.ConfigureAwait(false);
        return 0;
    }
}
