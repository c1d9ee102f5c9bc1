namespace Quorlen.Engine.Storage;

/// <summary>
/// Thrown when a player store is opened on a file that another store already holds, in this process or in another
/// one: a second copy of the game started on the same data folder. The message names the folder and the file.
/// </summary>
public sealed class PreferencesInUseException : IOException
{
    /// <summary>Makes the error for the store at <paramref name="filePath"/>.</summary>
    public PreferencesInUseException(string filePath, Exception? inner = null)
        : base($"the player store \"{filePath}\" is in use: another copy of the game is running on the data folder \"{Path.GetDirectoryName(filePath)}\"", inner)
    {
        FilePath = filePath;
        Folder = Path.GetDirectoryName(filePath) ?? "";
    }

    /// <summary>The store's full path.</summary>
    public string FilePath { get; }

    /// <summary>The folder that holds the store.</summary>
    public string Folder { get; }
}
