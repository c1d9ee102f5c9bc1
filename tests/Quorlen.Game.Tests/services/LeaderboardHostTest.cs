/*
 * Drives LeaderboardHost from the client's side in two ways. Well-formed requests go through an
 * HttpClient in Post, while Connect, Send and ReadToClose work on a raw socket, so that a request
 * can be cut short, dripped or malformed. Start builds the store, the protocol and the host with a
 * fixed clock and registers the disposables, which Dispose releases in reverse. Bodies are signed
 * by the game's own HttpServer code, so client and server must agree on the salt and the order of
 * values. The last two tests go through Program.Run and check its exit code and error text.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Quorlen.Game.services;
using Quorlen.LeaderboardServer;

namespace Quorlen.Game.Tests.services;

/// <summary>
/// The local leaderboard server over real sockets on 127.0.0.1: slow and broken clients, a busy data file, and its
/// start. Bounds are far above the work (the game itself gives up on an answer after 15 s), and every wait of the
/// test's own is bounded.
/// </summary>
public sealed class LeaderboardHostTest : IDisposable
{
    /// <summary>
    /// The clock given to the protocol always returns this second, and the requests are stamped
    /// with it, so none of them is refused as stale.
    /// </summary>
    private const long Now = 1700000000;
    private static readonly TimeSpan GameGivesUp = TimeSpan.FromSeconds(15);
    /// <summary>
    /// Also the host's default request deadline, so a slow client is not cut off with 408 while a
    /// test measures how others are served.
    /// </summary>
    private static readonly TimeSpan TestBound = TimeSpan.FromSeconds(60);

    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("quorlen-host");
    private readonly List<IDisposable> owned = [];
    private readonly HttpClient http = new() { Timeout = TestBound };

    void IDisposable.Dispose()
    {
        http.Dispose();
        // Newest first: a host goes before the store its protocol writes to, and both go before
        // the folder with the data file is deleted.
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            owned[i].Dispose();
        }
        dir.Delete(recursive: true);
    }

    private LeaderboardHost Start(TimeSpan? deadline = null, string? file = null)
    {
        // Port 0 lets the system pick a free port, so tests do not compete for one; Post and
        // Connect take the actual port from the host.
        var options = new ServerOptions { Port = 0, Salt = "testsa", RequestDeadline = deadline ?? TestBound };
        var store = new LeaderboardStore(file);
        // Registered at once, so the store is still released if building the host throws.
        owned.Add(store);
        var host = new LeaderboardHost(options, new LeaderboardProtocol(options, store, () => Now));
        owned.Add(host);
        return host;
    }

    /// <summary>
    /// The fields stay in the order given, because the signature covers their values in that order.
    /// Sign then appends its own field, so it has to run before ToString.
    /// </summary>
    private static string Signed(params (string key, string? value)[] fields)
    {
        var form = new HttpForm();
        foreach (var (key, value) in fields)
        {
            form.Add(key, value);
        }
        HttpServer.Sign(form, "testsa");
        return HttpServer.ToString(form);
    }

    /// <summary>
    /// Shared by many tests and sent several times over. That works because listing changes
    /// nothing, and the server refuses as a replay only a request that changed something.
    /// </summary>
    private static readonly string ListBody = Signed(("time", Now.ToString()), ("uid", ""));

    private async Task<(HttpStatusCode status, string body, TimeSpan took)> Post(LeaderboardHost host, string path, string body)
    {
        var clock = Stopwatch.StartNew();
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var answer = await http.PostAsync(host.BaseUrl + path, content);
        // The elapsed time is read last in the tuple, after the body, so it covers the whole
        // exchange and not just the arrival of the headers.
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync(), clock.Elapsed);
    }

    private static async Task<Socket> Connect(LeaderboardHost host)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(IPAddress.Loopback, host.Port);
        return socket;
    }

    private static Task Send(Socket socket, string text) => socket.SendAsync(Encoding.ASCII.GetBytes(text), SocketFlags.None);

    /// <summary>What the server sends until it closes the connection, or until <paramref name="bound"/>.</summary>
    private static async Task<string> ReadToClose(Socket socket, TimeSpan bound)
    {
        // Bounds the whole read, not each receive, so a peer that keeps sending a little at a time
        // cannot extend it.
        using var stop = new CancellationTokenSource(bound);
        var all = new MemoryStream();
        var buffer = new byte[4096];
        try
        {
            int n;
            // A receive of zero bytes means that the server has closed its side.
            while ((n = await socket.ReceiveAsync(buffer, SocketFlags.None, stop.Token)) > 0)
            {
                all.Write(buffer, 0, n);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException)
        {
        }
        // A reset or the end of the bound leads here just like an orderly close. Callers get
        // whatever arrived until then and have to judge by the text, as no exception reaches them.
        return Encoding.ASCII.GetString(all.ToArray());
    }

    /// <summary>
    /// The announced length is independent of what a test then sends. With 500 announced and "tim"
    /// sent, the server is left waiting for 497 more bytes.
    /// </summary>
    private static string ListHead(int length) =>
        "POST /groupRank/getList_1009 HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: " + length + "\r\n\r\n";

    [Fact]
    public async Task A_client_that_stops_inside_its_body_delays_no_other_request()
    {
        var host = Start();
        using var slow = await Connect(host);
        await Send(slow, ListHead(500) + "tim");

        var (status, body, took) = await Post(host, "/groupRank/getList_1009", ListBody);

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("\"list\"", body, StringComparison.Ordinal);
        Assert.True(took < GameGivesUp, $"answered after {took}");
        // The slow client is still held open, unanswered: the other was answered beside it, not after it.
        Assert.True(slow.Connected);
        Assert.Equal(0, slow.Available);
    }

    public static TheoryData<string> DripPlaces => new() { "head", "body" };

    /// <summary>
    /// Starts a request and then sends one byte every 50 ms of a header line or a body that goes on for minutes, until
    /// the server closes the connection or the token ends it.
    /// </summary>
    private static async Task Drip(Socket socket, string place, CancellationToken stop)
    {
        // Cancellation by the test and a connection closed by the server are both expected ends,
        // so the task completes normally and awaiting it does not fail the test.
        try
        {
            await Send(socket, place == "head" ? "POST /groupRank/getList_1009 HTTP/1.1\r\nX-Drip: " : ListHead(ServerOptions.MaxBodyBytes));
            // 6000 bytes at 50 ms each take at least 300 s, well past TestBound, so the loop does
            // not run out by itself while a test is still going.
            for (int i = 0; i < 6000 && !stop.IsCancellationRequested; i++)
            {
                await socket.SendAsync("a"u8.ToArray(), SocketFlags.None, stop);
                await Task.Delay(50, stop);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException)
        {
        }
    }

    [Theory]
    [MemberData(nameof(DripPlaces))]
    public async Task A_client_that_drips_its_request_delays_no_other_request(string place)
    {
        var host = Start();
        using var slow = await Connect(host);
        using var stop = new CancellationTokenSource(TestBound);
        var dripping = Drip(slow, place, stop.Token);

        var (status, _, took) = await Post(host, "/groupRank/getList_1009", ListBody);
        var (again, _, tookAgain) = await Post(host, "/groupRank/getList_1009", ListBody);

        Assert.Equal((HttpStatusCode.OK, HttpStatusCode.OK), (status, again));
        Assert.True(took < GameGivesUp && tookAgain < GameGivesUp, $"answered after {took} and {tookAgain}");
        // If the server had already dropped the slow client, the two answers above would prove
        // nothing about serving others beside it.
        Assert.False(dripping.IsCompleted);
        stop.Cancel();
        await dripping;
    }

    [Theory]
    [MemberData(nameof(DripPlaces))]
    public async Task A_request_that_does_not_arrive_whole_within_the_deadline_is_answered_408_and_closed(string place)
    {
        // Short enough to expire in the middle of the drip, yet ample for the complete request
        // that is posted at the end.
        var host = Start(deadline: TimeSpan.FromSeconds(1));
        using var slow = await Connect(host);
        using var stop = new CancellationTokenSource(TestBound);
        // At a byte every 50 ms the request would take far longer than the deadline to arrive.
        var dripping = Drip(slow, place, stop.Token);

        string answer = await ReadToClose(slow, GameGivesUp);

        Assert.StartsWith("HTTP/1.1 408 ", answer, StringComparison.Ordinal);
        stop.Cancel();
        await dripping;
        // Cutting off the slow client must leave the host able to serve the next one.
        Assert.Equal(HttpStatusCode.OK, (await Post(host, "/groupRank/getList_1009", ListBody)).status);
    }

    [Fact]
    public async Task A_silent_connection_is_closed_at_the_deadline_without_an_answer()
    {
        var host = Start(deadline: TimeSpan.FromSeconds(1));
        using var silent = await Connect(host);

        Assert.Equal("", await ReadToClose(silent, GameGivesUp));
        // A connection that never began a request is not counted as served. Unlike a half-sent
        // request, it gets no 408 either.
        Assert.Equal(0, host.Served);
    }

    /// <summary>
    /// In the chunked case the body is split after 5 bytes, and the size of the second chunk is in
    /// hexadecimal with an extension, ";x=1", that the reader has to skip. The absolute target
    /// names scheme and host in the request line, and must lead to the same path.
    /// </summary>
    public static TheoryData<string, string> RawRequests => new()
    {
        { "length", ListHead(ListBody.Length) + ListBody },
        { "chunks", "POST /groupRank/getList_1009 HTTP/1.1\r\nTransfer-Encoding: chunked\r\n\r\n5\r\n" + ListBody[..5] + "\r\n" + (ListBody.Length - 5).ToString("x") + ";x=1\r\n" + ListBody[5..] + "\r\n0\r\n\r\n" },
        { "asks to continue, body sent along", ListHead(ListBody.Length).Replace("\r\n\r\n", "\r\nExpect: 100-continue\r\n\r\n") + ListBody },
        { "absolute target", ListHead(ListBody.Length).Replace("POST /", "POST http://127.0.0.1/") + ListBody },
    };

    [Theory]
    [MemberData(nameof(RawRequests))]
    public async Task A_request_in_any_of_the_forms_HTTP_allows_is_answered(string form, string request)
    {
        _ = form;
        var host = Start();
        using var socket = await Connect(host);
        // ReadToClose returns when the server closes. Without this header the connection would
        // stay open for another request and the read would last until its bound.
        await Send(socket, request.Replace("HTTP/1.1\r\n", "HTTP/1.1\r\nConnection: close\r\n"));

        string answer = await ReadToClose(socket, GameGivesUp);

        // For the request with an Expect header this also means that no 100 Continue came first,
        // since the body had already been sent along.
        Assert.StartsWith("HTTP/1.1 200 OK\r\n", answer, StringComparison.Ordinal);
        Assert.EndsWith("{\"error\":0,\"data\":{\"list\":[]}}", answer, StringComparison.Ordinal);
    }

    /// <summary>
    /// No case sends body data: each is refused on its head or, for chunks, on the size line alone,
    /// where 2001 is hexadecimal for 8193 bytes. A length together with chunks, or two different
    /// lengths, leaves the end of the body in doubt and gives 400. The cases that are sound HTTP
    /// but wrong for this server ask for Connection: close, so that ReadToClose is not left
    /// waiting.
    /// </summary>
    public static TheoryData<string, int> BrokenRequests => new()
    {
        { ListHead(ServerOptions.MaxBodyBytes + 1), 413 },
        { "POST /groupRank/getList_1009 HTTP/1.1\r\nTransfer-Encoding: chunked\r\n\r\n2001\r\n", 413 },
        { ListHead(5).Replace("\r\n\r\n", "\r\nTransfer-Encoding: chunked\r\n\r\n"), 400 },
        { ListHead(5).Replace("\r\n\r\n", "\r\nContent-Length: 6\r\n\r\n"), 400 },
        { ListHead(5).Replace("Host:", " Host:"), 400 },
        { "POST /groupRank/getList_1009 HTTP/2.0\r\n\r\n", 505 },
        { "POST /groupRank/getList_1009 HTTP/1.1\r\nTransfer-Encoding: gzip\r\n\r\n", 501 },
        { "POST /groupRank/getList_1009 HTTP/1.1\r\nX: " + new string('x', RequestReader.MaxHeadBytes) + "\r\n\r\n", 431 },
        { "GET /groupRank/getList_1009 HTTP/1.1\r\nConnection: close\r\n\r\n", 405 },
        { "POST /elsewhere HTTP/1.1\r\nConnection: close\r\n\r\n", 404 },
        { "POST *  HTTP/1.1\r\n\r\n", 400 },
        { "POST * HTTP/1.1\r\nConnection: close\r\n\r\n", 400 },
    };

    [Theory]
    [MemberData(nameof(BrokenRequests))]
    public async Task A_request_that_breaks_a_rule_or_a_limit_is_refused_with_its_status(string request, int status)
    {
        var host = Start();
        using var socket = await Connect(host);
        await Send(socket, request);

        string answer = await ReadToClose(socket, GameGivesUp);

        Assert.StartsWith("HTTP/1.1 " + status + " ", answer, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_client_that_waits_to_be_asked_for_its_body_is_asked()
    {
        var host = Start();
        using var socket = await Connect(host);
        await Send(socket, ListHead(ListBody.Length).Replace("\r\n\r\n", "\r\nExpect: 100-continue\r\nConnection: close\r\n\r\n"));
        var interim = new byte[64];
        using var bound = new CancellationTokenSource(GameGivesUp);
        // Read before any of the body is sent: a server that waited for the body first would leave
        // both sides waiting, and this receive would end at the bound.
        int n = await socket.ReceiveAsync(interim, SocketFlags.None, bound.Token);
        Assert.Equal("HTTP/1.1 100 Continue\r\n\r\n", Encoding.ASCII.GetString(interim, 0, n));

        await Send(socket, ListBody);

        Assert.StartsWith("HTTP/1.1 200 OK\r\n", await ReadToClose(socket, GameGivesUp), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Requests_one_after_another_share_a_connection()
    {
        var host = Start();
        using var socket = await Connect(host);
        string request = ListHead(ListBody.Length) + ListBody;
        // All three requests go out before any answer is read, so the reader must keep the bytes
        // that follow one request for the next. Only the last asks to close, which ends
        // ReadToClose.
        await Send(socket, request + request + request.Replace("HTTP/1.1\r\n", "HTTP/1.1\r\nConnection: close\r\n"));

        string answers = await ReadToClose(socket, GameGivesUp);

        // Split gives one part more than there are separators: three answers make four parts.
        Assert.Equal(3, answers.Split("HTTP/1.1 200 OK").Length - 1);
        Assert.Equal(3, host.Served);
    }

    [Fact]
    public async Task A_data_file_that_another_program_holds_locked_answers_503_soon_keeps_nothing_and_still_lists()
    {
        string file = Path.Combine(dir.FullName, "board.db");
        var host = Start(file: file);
        string uidRequest = Signed(("plat", "android"), ("time", Now.ToString()));
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // on it when the folder is deleted.
        using var other = new SqliteConnection("Data Source=" + file + ";Pooling=False");
        other.Open();
        using (var hold = other.CreateCommand())
        {
            // Takes SQLite's write lock straight away, without changing anything. Other
            // connections can still read, which is why the list is expected to work while the
            // change is refused.
            hold.CommandText = "BEGIN IMMEDIATE";
            hold.ExecuteNonQuery();
        }

        // Both requests are started before either is awaited, so a change waiting for the lock
        // must not hold up the list.
        var change = Post(host, "/groupRank/getUid_1009", uidRequest);
        var list = Post(host, "/groupRank/getList_1009", ListBody);
        var (changeStatus, changeBody, changeTook) = await change;
        var (listStatus, _, listTook) = await list;

        Assert.Equal((HttpStatusCode.ServiceUnavailable, ""), (changeStatus, changeBody));
        Assert.True(changeTook < GameGivesUp, $"refused after {changeTook}");
        Assert.Equal(HttpStatusCode.OK, listStatus);
        Assert.True(listTook < GameGivesUp, $"listed after {listTook}");
        using (var release = other.CreateCommand())
        {
            release.CommandText = "ROLLBACK";
            release.ExecuteNonQuery();
        }
        // Nothing of the refused request was kept: not a player, not its stamp, so the same request now goes through.
        var (status, body, _) = await Post(host, "/groupRank/getUid_1009", uidRequest);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(0, JsonDocument.Parse(body).RootElement.GetProperty("error").GetInt32());
        using var check = new LeaderboardStore(file);
        // Counts the player of the second attempt alone; had the refused request left one behind,
        // there would be two.
        Assert.Equal(1, check.PlayerCount);
    }

    /// <summary>
    /// Runs the server's entry point inside the test process with its output captured. The lookup
    /// passed as the second argument returns null for whatever it is asked, so the arguments given
    /// here are the configuration.
    /// </summary>
    private static async Task<(int code, string output, string error)> RunServer(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        using var stop = new CancellationTokenSource(TestBound);
        var run = Program.Run(args, _ => null, output, error, stop.Token);
        // WhenAny returns whichever task ended first. If the delay wins, the assertion fails, so a
        // server that starts and keeps running instead of refusing does not hang the test.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TestBound)));
        return (await run, output.ToString(), error.ToString());
    }

    [Fact]
    public async Task A_port_already_in_use_ends_the_start_with_a_message_naming_it()
    {
        // Holds a port that the system picked until the finally block, so it is certain to be
        // taken while the server tries it.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            string port = ((IPEndPoint)taken.LocalEndpoint).Port.ToString();

            var (code, _, error) = await RunServer("--salt", "testsa", "--port", port);

            Assert.Equal(Program.PortUnavailable, code);
            // The space after the number keeps a longer one from matching, as 4321 would otherwise
            // match inside 43210.
            Assert.Contains("port " + port + " ", error, StringComparison.Ordinal);
            Assert.Contains("in use", error, StringComparison.Ordinal);
        }
        finally
        {
            taken.Stop();
        }
    }

    [Fact]
    public async Task A_data_file_that_is_a_pipe_is_refused_at_once()
    {
        // Opening a pipe for reading normally blocks until something opens it for writing, so the
        // server has to recognise it before a plain open, or its start would hang.
        string fifo = Path.Combine(dir.FullName, "board.db");
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [fifo]) { UseShellExecute = false })!)
        {
            // The wait has to come first, because ExitCode throws while the process is still
            // running.
            Assert.True(mkfifo.WaitForExit(TestBound));
            Assert.Equal(0, mkfifo.ExitCode);
        }

        var (code, _, error) = await RunServer("--salt", "testsa", "--port", "0", "--data", fifo);

        Assert.Equal(Program.DataFileUnusable, code);
        Assert.Contains("not a regular file", error, StringComparison.Ordinal);
    }
}
