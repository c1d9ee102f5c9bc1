/*
 * Replaces the network in tests: PostAsync decodes the body as UTF-8, records the post, then
 * returns an already completed task with the scripted answer.
 */
using System.Text;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.services;

/// <summary>A transport that answers from a script and records every post (address and body).</summary>
internal sealed class ScriptedTransport : IHttpTransport
{
    private readonly Func<Uri, string, HttpOutcome> answer;

    public ScriptedTransport(Func<Uri, string, HttpOutcome> answer) => this.answer = answer;

    public ScriptedTransport(HttpOutcome fixedOutcome) : this((_, _) => fixedOutcome)
    {
    }

    public List<(Uri url, string body)> Posts { get; } = [];

    public Task<HttpOutcome> PostAsync(Uri url, byte[] body, CancellationToken cancellation = default)
    {
        string text = Encoding.UTF8.GetString(body);
        // List is not thread-safe, so posts made in parallel take turns adding; the answer
        // function runs outside the lock.
        lock (Posts)
        {
            Posts.Add((url, text));
        }
        return Task.FromResult(answer(url, text));
    }
}
