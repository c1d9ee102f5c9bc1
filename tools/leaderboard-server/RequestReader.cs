using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Quorlen.LeaderboardServer;

/// <summary>
/// Reads HTTP/1.x requests off one connection, one after the other: the head up to <see cref="MaxHeadBytes"/>, then
/// a body of a stated length or in chunks, up to the body cap. Strict where leniency lets two readers disagree on
/// where a request ends (a length and chunks together, two different lengths, folded header lines). Bytes that
/// arrive after one request are kept for the next. The caller bounds each read with its cancellation token.
/// </summary>
internal sealed class RequestReader(Socket socket, int maxBodyBytes)
{
    public const int MaxHeadBytes = 8 * 1024;
    private const int MaxChunkLineBytes = 1024;
    private static readonly byte[] Continue = Encoding.ASCII.GetBytes("HTTP/1.1 100 Continue\r\n\r\n");

    private byte[] data = new byte[4096];
    private int start;
    private int end;

    /// <summary>True once a byte of the request being read has arrived (a silent connection that times out is no request).</summary>
    public bool Started { get; private set; }

    /// <summary>The next request; null when the client closed the connection between requests.</summary>
    /// <exception cref="RequestRefusedException">The request is not well-formed HTTP or passes a limit.</exception>
    /// <exception cref="OperationCanceledException">The token was cancelled (the deadline passed) before the request was whole.</exception>
    public async Task<ReceivedRequest?> ReadAsync(CancellationToken token)
    {
        Started = false;
        int headEnd;
        while (true)
        {
            // Empty lines before a request are allowed, and ignored.
            while (end - start >= 2 && data[start] == '\r' && data[start + 1] == '\n')
            {
                start += 2;
            }
            Started = end > start;
            headEnd = IndexOfHeadEnd();
            if (headEnd - start > MaxHeadBytes || (headEnd < 0 && end - start >= MaxHeadBytes))
            {
                throw new RequestRefusedException(431, "request head too large");
            }
            if (headEnd >= 0)
            {
                break;
            }
            if (!await FillAsync(token).ConfigureAwait(false))
            {
                return Started ? throw new RequestRefusedException(400, "connection closed inside the request head") : null;
            }
        }
        string head = Encoding.Latin1.GetString(data, start, headEnd - start);
        start = headEnd + 4;
        var (method, target, keepAlive, length, chunked, expectContinue) = ParseHead(head);

        if (length > maxBodyBytes)
        {
            throw new RequestRefusedException(413, "body too large");
        }
        if (expectContinue && (chunked || length > 0) && end == start)
        {
            await socket.SendAsync(Continue, SocketFlags.None, token).ConfigureAwait(false);
        }
        byte[] body = chunked ? await ReadChunksAsync(token).ConfigureAwait(false) : await ReadBytesAsync((int)length, token).ConfigureAwait(false);
        return new ReceivedRequest(method, target, body, keepAlive);
    }

    private static (string method, string target, bool keepAlive, long length, bool chunked, bool expectContinue) ParseHead(string head)
    {
        var lines = head.Split("\r\n");
        var request = lines[0].Split(' ');
        if (request.Length != 3 || request[0].Length == 0 || !request[0].All(IsTokenChar) || request[1].Length == 0
            || request[1].Any(c => c <= ' ' || c >= 0x7F))
        {
            throw new RequestRefusedException(400, "malformed request line");
        }
        string version = request[2];
        if (version is not ("HTTP/1.1" or "HTTP/1.0"))
        {
            throw new RequestRefusedException(version.StartsWith("HTTP/", StringComparison.Ordinal) ? 505 : 400, "unknown HTTP version");
        }
        long length = -1;
        bool chunked = false;
        bool close = false;
        bool keepAliveAsked = false;
        bool expectContinue = false;
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0 || !line.AsSpan(0, colon).ToString().All(IsTokenChar) || line.Contains('\n', StringComparison.Ordinal)
                || line.Contains('\r', StringComparison.Ordinal) || line.Any(c => c < ' ' && c != '\t' || c == 0x7F))
            {
                throw new RequestRefusedException(400, "malformed header line");
            }
            string name = line[..colon].ToLowerInvariant();
            string value = line[(colon + 1)..].Trim(' ', '\t');
            switch (name)
            {
                case "content-length":
                    if (value.Length is 0 or > 12 || !value.All(char.IsAsciiDigit))
                    {
                        throw new RequestRefusedException(400, "malformed content length");
                    }
                    long stated = long.Parse(value, CultureInfo.InvariantCulture);
                    if (length >= 0 && stated != length)
                    {
                        throw new RequestRefusedException(400, "two content lengths");
                    }
                    length = stated;
                    break;
                case "transfer-encoding":
                    // Chunked is the only coding we read, and it must be the last and only one.
                    if (chunked || !value.Equals("chunked", StringComparison.OrdinalIgnoreCase))
                    {
                        throw new RequestRefusedException(501, "transfer coding not supported");
                    }
                    chunked = true;
                    break;
                case "connection":
                    foreach (var option in value.Split(',', StringSplitOptions.TrimEntries))
                    {
                        close |= option.Equals("close", StringComparison.OrdinalIgnoreCase);
                        keepAliveAsked |= option.Equals("keep-alive", StringComparison.OrdinalIgnoreCase);
                    }
                    break;
                case "expect":
                    if (!value.Equals("100-continue", StringComparison.OrdinalIgnoreCase))
                    {
                        throw new RequestRefusedException(417, "unknown expectation");
                    }
                    expectContinue = true;
                    break;
            }
        }
        if (chunked && length >= 0)
        {
            throw new RequestRefusedException(400, "both a content length and chunks");
        }
        bool keepAlive = !close && (version == "HTTP/1.1" || keepAliveAsked);
        return (request[0], request[1], keepAlive, Math.Max(length, 0), chunked, expectContinue);
    }

    private async Task<byte[]> ReadChunksAsync(CancellationToken token)
    {
        using var body = new MemoryStream();
        while (true)
        {
            string line = await ReadLineAsync(token).ConfigureAwait(false);
            int semicolon = line.IndexOf(';', StringComparison.Ordinal);
            string size = (semicolon >= 0 ? line[..semicolon] : line).TrimEnd(' ', '\t');
            if (size.Length is 0 or > 8 || !size.All(char.IsAsciiHexDigit))
            {
                throw new RequestRefusedException(400, "malformed chunk size");
            }
            int n = int.Parse(size, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
            if (n < 0 || body.Length + n > maxBodyBytes)
            {
                throw new RequestRefusedException(413, "body too large");
            }
            if (n == 0)
            {
                // Trailer fields, which we do not use, up to the empty line that ends the request.
                int trailer = 0;
                while ((await ReadLineAsync(token).ConfigureAwait(false)).Length > 0)
                {
                    if (++trailer > 64)
                    {
                        throw new RequestRefusedException(431, "too many trailer fields");
                    }
                }
                return body.ToArray();
            }
            body.Write(await ReadBytesAsync(n, token).ConfigureAwait(false));
            if ((await ReadLineAsync(token).ConfigureAwait(false)).Length != 0)
            {
                throw new RequestRefusedException(400, "chunk longer than its size");
            }
        }
    }

    private async Task<string> ReadLineAsync(CancellationToken token)
    {
        while (true)
        {
            int at = data.AsSpan(start, end - start).IndexOf("\r\n"u8);
            if (at >= 0)
            {
                string line = Encoding.Latin1.GetString(data, start, at);
                start += at + 2;
                return line;
            }
            if (end - start >= MaxChunkLineBytes)
            {
                throw new RequestRefusedException(400, "chunk line too long");
            }
            if (!await FillAsync(token).ConfigureAwait(false))
            {
                throw new RequestRefusedException(400, "connection closed inside the body");
            }
        }
    }

    private async Task<byte[]> ReadBytesAsync(int count, CancellationToken token)
    {
        while (end - start < count)
        {
            if (!await FillAsync(token).ConfigureAwait(false))
            {
                throw new RequestRefusedException(400, "connection closed inside the body");
            }
        }
        var bytes = data.AsSpan(start, count).ToArray();
        start += count;
        return bytes;
    }

    /// <summary>Reads more bytes after the unread ones; false when the client has closed its side.</summary>
    /// <remarks>The callers check their limits before asking for more, so the buffer stays within about twice them.</remarks>
    private async Task<bool> FillAsync(CancellationToken token)
    {
        if (end == data.Length)
        {
            Buffer.BlockCopy(data, start, data, 0, end - start);
            end -= start;
            start = 0;
            if (end == data.Length)
            {
                Array.Resize(ref data, data.Length * 2);
            }
        }
        int n = await socket.ReceiveAsync(data.AsMemory(end), SocketFlags.None, token).ConfigureAwait(false);
        end += n;
        return n > 0;
    }

    private int IndexOfHeadEnd()
    {
        int at = data.AsSpan(start, end - start).IndexOf("\r\n\r\n"u8);
        return at < 0 ? -1 : start + at;
    }

    // RFC 9110's token characters, which method and field names are made of.
    private static bool IsTokenChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c, StringComparison.Ordinal);
}
