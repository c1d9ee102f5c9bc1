/*
 * Runs RankData through its static HttpServer transport against a leaderboard server started for
 * each test and filled with demo players. A test points ServiceSettings at that server, starts a
 * request, then pumps the main-thread queue until the outcome shows in the store, an event or the
 * log. An id must have arrived before the row is uploaded and the board pulled.
 */
using Quorlen.Game.core;
using Quorlen.Game.services;
using Quorlen.Game.Tests.core;
using Quorlen.LeaderboardServer;

namespace Quorlen.Game.Tests.services;

/// <summary>The leaderboard client against the local leaderboard server on 127.0.0.1, over real HTTP.</summary>
[Collection("GameState")]
public sealed class RankDataEndToEndTest : GameStateFixture, IDisposable
{
    private readonly LeaderboardHost server;
    private readonly HttpClientTransport transport = new(Patience.Work);

    public RankDataEndToEndTest()
    {
        // Port 0 lets the system pick a free port, so the address must be read from
        // server.BaseUrl.
        var options = new ServerOptions { Port = 0, Salt = "testsa", MaxRequests = 12 };
        var store = new LeaderboardStore();
        DemoPlayers.Add(store);
        server = new LeaderboardHost(options, new LeaderboardProtocol(options, store, () => DateTimeOffset.FromUnixTimeSeconds(1700000000).ToUnixTimeSeconds()));
        // The server's time is fixed at 1700000000 and the client's clock stands 100 seconds
        // later, so neither depends on the real time.
        clock.Set(DateTimeOffset.FromUnixTimeSeconds(1700000100).LocalDateTime);
        RankData.Reset();
        HttpServer.transport = transport;
    }

    void IDisposable.Dispose()
    {
        server.Dispose();
        transport.Dispose();
        RankData.Reset();
        HttpServer.Reset();
        ServiceSettings.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Replaces the settings as a whole: only these two keys are present afterwards.
    /// </summary>
    private static void UseSettings(string url, string salt) =>
        ServiceSettings.Current = new ServiceSettings(new Dictionary<string, string>
        {
            [Context.LeaderboardUrlKey] = url,
            [RankData.SaltKey] = salt,
        });

    [Fact]
    public void A_new_player_gets_an_id_uploads_its_row_and_pulls_the_board()
    {
        // The trailing slash is deliberate variety: the other test passes the address without one,
        // and both must reach the server.
        UseSettings(server.BaseUrl + "/", "testsa");
        var store = Context.persistent;
        store.nickname = "Farmer zé+1";
        store.level = 3;
        store.wave = 2;
        store.heroMaxLv = 12;
        GameData.myMaxHeroLv = 12;
        store.heroIDs = [12, 12, 11, 0, 0, -1, -1, -1, -1, -1, -1, -1];
        int updated = 0;
        int pulled = 0;
        Context.eventCenter.rankUpdatedEvent += () => updated++;
        Context.eventCenter.pulledRankEvent += () => pulled++;

        RankData.InitUid();
        // Pulling before the id is stored would start without a player to upload, so this wait
        // comes first.
        MainThreadPump.Until(() => store.uid.Length > 0);
        RankData.TryUpdateAndPull();
        MainThreadPump.Until(() => pulled == 1);

        Assert.Equal(10, store.uid.Length);
        Assert.Equal(1, updated);
        // Behind the demo player on level 4, ahead of the others.
        Assert.Equal(2, RankData.myRank!.rank);
        var board = RankData.allRankList!;
        Assert.Equal(5, board.Count);
        Assert.Equal([1, 2, 3, 4, 5], board.Select(r => r.rank));
        // Index 1 is rank 2, the player's own row. The "+" in the nickname comes back as a space,
        // while "é" survives the round trip.
        Assert.Equal(("Farmer zé 1", 12, 1.25f, 3, 2), (board[1].name, board[1].plantLv, board[1].plantPrg, board[1].level, board[1].wave));
        Assert.Equal("Farmer_demo0001", board[0].name);
        Assert.True(server.Served <= 12);
    }

    [Fact]
    public void A_client_with_the_wrong_salt_is_refused_and_stores_nothing()
    {
        UseSettings(server.BaseUrl, "wrongs");

        RankData.InitUid();
        MainThreadPump.Until(() => server.Served == 1);
        // The server can count the request before the client has handled the reply. Without this
        // second wait the empty uid would prove nothing, as it is empty from the start.
        MainThreadPump.Until(() => log.Lines.Any(l => l.Message.StartsWith("HttpGetUid:", StringComparison.Ordinal)));

        Assert.Equal("", Context.persistent.uid);
        Assert.Contains(log.Lines, l => l.Message == "HttpGetUid: error 2");
    }
}
