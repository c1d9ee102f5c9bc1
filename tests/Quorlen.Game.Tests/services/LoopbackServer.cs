/*
 * Runs a real HTTP listener on a loopback port. The constructor starts listening before it
 * returns, so a client can connect at once, and then leaves the accept loop to a background task.
 * That loop hands each request to a task of its own, so handlers can overlap.
 */
using System.Net;
using System.Net.Sockets;

namespace Quorlen.Game.Tests.services;

/// <summary>
/// A throwaway HTTP listener on 127.0.0.1 for transport tests: answers each request with the handler, serves
/// at most <c>maxRequests</c> requests and stops itself then, or when disposed.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handler;
    private readonly int maxRequests;
    private int served;

    public LoopbackServer(Func<HttpListenerContext, Task> handler, int maxRequests = 8)
    {
        this.handler = handler;
        this.maxRequests = maxRequests;
        Port = FreePort();
        listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port;

    /// <summary>
    /// The accept loop writes the counter on another thread, hence the volatile read here and the
    /// interlocked increment there.
    /// </summary>
    public int Served => Volatile.Read(ref served);

    /// <summary>
    /// Binding to port 0 lets the system choose a free port. The probe must be stopped before the
    /// port can be used by the listener.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (listener.IsListening && Served < maxRequests)
        {
            HttpListenerContext context;
            try
            {
                // Dispose closes the listener, which makes a pending wait throw; that is how the
                // loop ends early.
                context = await listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            // Counted on arrival, so Served includes requests whose handler is still running.
            Interlocked.Increment(ref served);
            _ = Task.Run(async () =>
            {
                try
                {
                    await handler(context);
                    context.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
                {
                    // The client went away (a time-out test does that on purpose).
                }
            });
        }
        Dispose();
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
