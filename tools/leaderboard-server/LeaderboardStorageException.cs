namespace Quorlen.LeaderboardServer;

/// <summary>The data file could not take a change (a full disk, a file gone read-only): nothing of it was kept.</summary>
public sealed class LeaderboardStorageException(string message, Exception inner) : Exception(message, inner);
