namespace Quorlen.LeaderboardServer;

/// <summary>A request that cannot be read as HTTP or goes past a limit; answered with <see cref="Status"/>, then the connection is closed.</summary>
internal sealed class RequestRefusedException(int status, string reason) : Exception(reason)
{
    public int Status { get; } = status;
}
