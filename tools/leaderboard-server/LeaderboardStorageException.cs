namespace Quorlen.LeaderboardServer;

/// <summary>
/// The data file could not take a change or answer a read (a full disk, a file gone read-only, another program
/// holding its lock past the bounded wait): nothing of the change was kept.
/// </summary>
public sealed class LeaderboardStorageException(string message, Exception? inner = null) : Exception(message, inner);
