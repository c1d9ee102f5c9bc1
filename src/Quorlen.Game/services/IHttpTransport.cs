namespace Quorlen.Game.services;

/// <summary>
/// Sends one form post and reports how it went. Runs off the main thread; the answer is handed back to the
/// game by <see cref="HttpServer"/> through the main-thread queue.
/// </summary>
public interface IHttpTransport
{
    /// <summary>
    /// Posts <paramref name="body"/> (an url-encoded form in UTF-8) to <paramref name="url"/>. Never faults: every
    /// failure, including a time-out, comes back as an outcome.
    /// </summary>
    Task<HttpOutcome> PostAsync(Uri url, byte[] body, CancellationToken cancellation = default);
}
