namespace Quorlen.LeaderboardServer;

/// <summary>One request read whole off a connection: its method, target as sent, body, and whether the client keeps the connection open.</summary>
internal sealed record ReceivedRequest(string Method, string Target, byte[] Body, bool KeepAlive);
