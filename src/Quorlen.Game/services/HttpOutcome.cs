namespace Quorlen.Game.services;

/// <summary>
/// How one post ended: <see cref="Answered"/> with the status and the body text, or not (the reason in
/// <see cref="Error"/>, and <see cref="TimedOut"/> when the time ran out before the answer was in).
/// </summary>
public readonly record struct HttpOutcome(bool Answered, int Status, string Body, string Error, bool TimedOut)
{
    public static HttpOutcome Answer(int status, string body) => new(true, status, body, "", false);

    public static HttpOutcome Failure(string error) => new(false, 0, "", error, false);

    public static HttpOutcome Timeout() => new(false, 0, "", "timeout", true);
}
