/*
 * Sends a byte array as one POST and turns the result, good or bad, into an HttpOutcome. The
 * constructor settles the limits and builds one client, which the posts share until Dispose. Each
 * PostAsync runs its own timer, linked to the caller's token, across both sending and reading, and
 * gathers the body in chunks so the size cap is checked as data arrives.
 */
using System.Net.Http.Headers;
using System.Text;

namespace Quorlen.Game.services;

/// <summary>
/// Form posts over the standard HTTP client: the system's certificate checks (never relaxed), no redirects
/// (a redirected post would lose its body and could lead anywhere), a time-out on the whole exchange and a cap on
/// the answer's size. Only the Content-Type header is set.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    public const int DefaultMaxAnswerBytes = 1 << 20;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient client;

    public HttpClientTransport(TimeSpan timeout, int maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        // Zero or a negative span falls back to 15 seconds, so the handler and the timer get a
        // positive limit.
        if (timeout <= TimeSpan.Zero)
        {
            timeout = DefaultTimeout;
        }
        Timeout = timeout;
        MaxAnswerBytes = Math.Max(1, maxAnswerBytes);
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            ConnectTimeout = timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            UseCookies = false,
        };
        // The time-out is ours (below), so the client's own one never fires first with a different meaning.
        client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public TimeSpan Timeout { get; }

    public int MaxAnswerBytes { get; }

    public async Task<HttpOutcome> PostAsync(Uri url, byte[] body, CancellationToken cancellation = default)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timer.CancelAfter(Timeout);
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            // Returns once the headers are in, so the size checks below run before the body is
            // buffered; reading it needs the same token to stay within the time limit.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            // Without a Content-Length the comparison with null is false, and the loop enforces
            // the cap instead.
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
            {
                return HttpOutcome.Failure("answer larger than " + MaxAnswerBytes + " bytes");
            }
            await using var stream = await response.Content.ReadAsStreamAsync(timer.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[8192];
            while (true)
            {
                int n = await stream.ReadAsync(chunk, timer.Token).ConfigureAwait(false);
                if (n == 0)
                {
                    break;
                }
                // Checked before writing: with the default cap, exactly 1048576 bytes pass and one
                // more fails.
                if (buffer.Length + n > MaxAnswerBytes)
                {
                    return HttpOutcome.Failure("answer larger than " + MaxAnswerBytes + " bytes");
                }
                buffer.Write(chunk, 0, n);
            }
            // Any status counts as answered. Decoding waits for the whole body, since a chunk may
            // end inside a multi-byte character.
            return HttpOutcome.Answer((int)response.StatusCode, Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return HttpOutcome.Timeout();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            return HttpOutcome.Failure(e.GetType().Name + ": " + e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}
