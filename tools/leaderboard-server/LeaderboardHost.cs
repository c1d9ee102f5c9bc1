/*
 * Carries HTTP requests to LeaderboardProtocol.Handle and its results back to the client. The
 * constructor starts the listener and launches a background loop, which waits for one request,
 * lets Answer read the body, call the protocol and write the reply, and only then waits for the
 * next. Closing the listener, from outside or at the loop's own end, also ends a pending wait, and
 * Serving then completes. The request counter is written by the loop and may be read from other
 * threads, hence Interlocked and Volatile.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorlen.LeaderboardServer;

/// <summary>
/// Serves the leaderboard protocol over HTTP on 127.0.0.1 only, one request at a time, bodies capped at
/// <see cref="ServerOptions.MaxBodyBytes"/>; every request gets an answer (HTTP 500 when answering it failed); stops after <see cref="ServerOptions.MaxRequests"/> requests when
/// that is set, or when disposed.
/// </summary>
public sealed class LeaderboardHost : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly LeaderboardProtocol protocol;
    private readonly ServerOptions options;
    private readonly Action<string>? log;
    private int served;

    public LeaderboardHost(ServerOptions options, LeaderboardProtocol protocol, Action<string>? log = null)
    {
        this.options = options;
        this.protocol = protocol;
        this.log = log;
        Port = options.Port == 0 ? FreePort() : options.Port;
        listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        listener.Start();
        // Must come after Start: the loop tests IsListening first and would end at once on a
        // listener not yet started.
        Serving = Task.Run(Serve);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>Ends when the server has stopped.</summary>
    public Task Serving { get; }

    public int Served => Volatile.Read(ref served);

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port, which has to be read before the
    /// probe stops.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        // MaxRequests 0 means no limit; with 2, the third test (2 < 2) ends the loop.
        while (listener.IsListening && (options.MaxRequests == 0 || Served < options.MaxRequests))
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                break;
            }
            // Counted before answering, so refused and failed requests use up MaxRequests too.
            Interlocked.Increment(ref served);
            try
            {
                await Answer(context).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException)
            {
                // A broken connection costs only this request; the loop goes on.
                log?.Invoke("request failed: " + e.Message);
            }
        }
        Dispose();
    }

    private async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        string path = request.Url?.AbsolutePath ?? "/";
        var body = new MemoryStream();
        var chunk = new byte[4096];
        int n;
        while ((n = await request.InputStream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            // Tested before the write, on bytes really received, so the buffer never outgrows the
            // cap; a body of exactly MaxBodyBytes passes.
            if (body.Length + n > ServerOptions.MaxBodyBytes)
            {
                response.StatusCode = 413;
                response.Close();
                log?.Invoke(request.HttpMethod + " " + path + " -> 413");
                return;
            }
            body.Write(chunk, 0, n);
        }
        int status;
        string json;
        try
        {
            (status, json) = protocol.Handle(request.HttpMethod, path, Encoding.UTF8.GetString(body.ToArray()));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A fault in one answer must not stop the server or leave the client waiting.
            (status, json) = (500, "");
            log?.Invoke(request.HttpMethod + " " + path + " failed: " + e);
        }
        response.StatusCode = status;
        // An empty body, as with 404, 405 or 503, sends the status alone.
        if (json.Length > 0)
        {
            var bytes = Encoding.UTF8.GetBytes(json);
            response.ContentType = "application/json";
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        }
        response.Close();
        // Twelve characters reach just past the error code: a success logs {"error":0," without
        // its data, while {"error":5} is 11 long and fits whole, hence the Min.
        log?.Invoke(request.HttpMethod + " " + path + " -> " + status + " " + (json.Length > 0 ? json[..Math.Min(json.Length, 12)] : ""));
    }

    public void Dispose()
    {
        try
        {
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
