using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorlen.LeaderboardServer;

/// <summary>
/// Serves the leaderboard protocol over HTTP/1.1 on 127.0.0.1 only. Every connection is served on its own, so a slow
/// client keeps no one else waiting, and each request must arrive whole (head and body) within
/// <see cref="ServerOptions.RequestDeadline"/> of the connection being ready for it, or the connection is closed;
/// bodies are capped at <see cref="ServerOptions.MaxBodyBytes"/>. Every request read gets an answer (HTTP 500 when
/// answering it failed). Stops after <see cref="ServerOptions.MaxRequests"/> requests when that is set, or when
/// disposed.
/// </summary>
public sealed class LeaderboardHost : IDisposable
{
    private static readonly TimeSpan Linger = TimeSpan.FromSeconds(1);
    private const int LingerBytes = 64 * 1024;

    private readonly TcpListener listener;
    private readonly LeaderboardProtocol protocol;
    private readonly ServerOptions options;
    private readonly Action<string>? log;
    private readonly CancellationTokenSource stopping = new();
    private readonly List<Task> connections = [];
    private int served;
    private int stopped;

    /// <summary>Starts listening on 127.0.0.1 at <see cref="ServerOptions.Port"/>.</summary>
    /// <exception cref="SocketException">The port cannot be had (<see cref="SocketError.AddressAlreadyInUse"/> when another program holds it).</exception>
    public LeaderboardHost(ServerOptions options, LeaderboardProtocol protocol, Action<string>? log = null)
    {
        this.options = options;
        this.protocol = protocol;
        this.log = log;
        listener = new TcpListener(IPAddress.Loopback, options.Port);
        listener.Start(backlog: 512);
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        Serving = Task.Run(Serve);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>Ends when the server has stopped and every connection is closed.</summary>
    public Task Serving { get; }

    /// <summary>Requests taken so far (at most <see cref="ServerOptions.MaxRequests"/> when that is set).</summary>
    public int Served => Volatile.Read(ref served);

    public void Dispose() => Stop();

    private void Stop()
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1)
        {
            return;
        }
        stopping.Cancel();
        listener.Stop();
    }

    private async Task Serve()
    {
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                var socket = await listener.AcceptSocketAsync(stopping.Token).ConfigureAwait(false);
                lock (connections)
                {
                    connections.RemoveAll(t => t.IsCompleted);
                    connections.Add(Task.Run(() => Converse(socket)));
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            Stop();
        }
        Task[] open;
        lock (connections)
        {
            open = [.. connections];
        }
        await Task.WhenAll(open).ConfigureAwait(false);
    }

    /// <summary>Answers the requests of one connection in turn until it closes, breaks a rule, or misses its deadline.</summary>
    private async Task Converse(Socket socket)
    {
        using var _ = socket;
        socket.NoDelay = true;
        var reader = new RequestReader(socket, ServerOptions.MaxBodyBytes);
        try
        {
            while (true)
            {
                ReceivedRequest? request;
                using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token))
                {
                    deadline.CancelAfter(options.RequestDeadline);
                    try
                    {
                        request = await reader.ReadAsync(deadline.Token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
                    {
                        if (reader.Started)
                        {
                            log?.Invoke("a request did not arrive within " + options.RequestDeadline.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s -> 408");
                            await Send(socket, 408, "", keepAlive: false).ConfigureAwait(false);
                            await Close(socket).ConfigureAwait(false);
                        }
                        return;
                    }
                    catch (RequestRefusedException refused)
                    {
                        log?.Invoke(refused.Message + " -> " + refused.Status.ToString(CultureInfo.InvariantCulture));
                        await Send(socket, refused.Status, "", keepAlive: false).ConfigureAwait(false);
                        await Close(socket).ConfigureAwait(false);
                        return;
                    }
                }
                if (request == null || !TakeRequest(out bool last))
                {
                    return;
                }
                var (status, json) = await Answer(request).ConfigureAwait(false);
                bool keepAlive = request.KeepAlive && !last && !stopping.IsCancellationRequested;
                await Send(socket, status, json, keepAlive).ConfigureAwait(false);
                log?.Invoke(request.Method + " " + request.Target + " -> " + status + " " + (json.Length > 0 ? json[..Math.Min(json.Length, 12)] : ""));
                if (last)
                {
                    Stop();
                }
                if (!keepAlive)
                {
                    await Close(socket).ConfigureAwait(false);
                    return;
                }
            }
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or OperationCanceledException)
        {
            if (!stopping.IsCancellationRequested)
            {
                log?.Invoke("connection failed: " + e.Message);
            }
        }
    }

    /// <summary>Counts a request; false when the server has already taken as many as it may.</summary>
    private bool TakeRequest(out bool last)
    {
        int n = Interlocked.Increment(ref served);
        if (options.MaxRequests > 0 && n > options.MaxRequests)
        {
            Interlocked.Decrement(ref served);
            last = false;
            return false;
        }
        last = options.MaxRequests > 0 && n == options.MaxRequests;
        return true;
    }

    private async Task<(int status, string json)> Answer(ReceivedRequest request)
    {
        if (PathOf(request.Target) is not { } path)
        {
            return (400, "");
        }
        try
        {
            return await protocol.HandleAsync(request.Method, path, Encoding.UTF8.GetString(request.Body)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in one answer must not stop the server or leave the client waiting.
            log?.Invoke(request.Method + " " + path + " failed: " + e);
            return (500, "");
        }
    }

    /// <summary>The path of a request target in origin form ("/a/b?q") or absolute form ("http://host/a/b"), dot segments resolved.</summary>
    private static string? PathOf(string target)
    {
        if (target.StartsWith('/'))
        {
            // Joined as text, so a target such as "//x/y" stays a path rather than naming a host.
            return Uri.TryCreate("http://127.0.0.1" + target, UriKind.Absolute, out var uri) ? uri.AbsolutePath : null;
        }
        return Uri.TryCreate(target, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https" ? absolute.AbsolutePath : null;
    }

    private async Task Send(Socket socket, int status, string json, bool keepAlive)
    {
        var body = Encoding.UTF8.GetBytes(json);
        var head = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {Reason(status)}\r\n")
            .Append(json.Length > 0 ? "Content-Type: application/json\r\n" : "")
            .Append(status == 405 ? "Allow: POST\r\n" : "")
            .Append(CultureInfo.InvariantCulture, $"Content-Length: {body.Length}\r\n")
            .Append(keepAlive ? "Connection: keep-alive\r\n" : "Connection: close\r\n")
            .Append("\r\n");
        var bytes = Encoding.ASCII.GetBytes(head.ToString()).Concat(body).ToArray();
        // A client that does not read its answer is held no longer than one that does not send its request.
        using var deadline = new CancellationTokenSource(options.RequestDeadline);
        await socket.SendAsync(bytes, SocketFlags.None, deadline.Token).ConfigureAwait(false);
    }

    /// <summary>
    /// Closes after an answer: stops sending, then reads and drops what the client still sends for a short while, so
    /// that unread bytes (a body we refused) do not make the system reset the connection before the answer is read.
    /// </summary>
    private static async Task Close(Socket socket)
    {
        try
        {
            socket.Shutdown(SocketShutdown.Send);
            using var linger = new CancellationTokenSource(Linger);
            var sink = new byte[4096];
            int dropped = 0;
            int n;
            while (dropped < LingerBytes && (n = await socket.ReceiveAsync(sink, SocketFlags.None, linger.Token).ConfigureAwait(false)) > 0)
            {
                dropped += n;
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        408 => "Request Timeout",
        413 => "Content Too Large",
        417 => "Expectation Failed",
        431 => "Request Header Fields Too Large",
        500 => "Internal Server Error",
        501 => "Not Implemented",
        503 => "Service Unavailable",
        505 => "HTTP Version Not Supported",
        _ => "Status",
    };
}
