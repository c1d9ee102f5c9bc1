namespace Quorlen.Engine.Storage;

/// <summary>A file that SQLite reads but that does not hold the store's table as the store writes it.</summary>
internal sealed class NotOurStoreException(string message) : Exception(message);
