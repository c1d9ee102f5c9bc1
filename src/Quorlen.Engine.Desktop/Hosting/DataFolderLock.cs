using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Desktop.Hosting;

/// <summary>
/// One running copy per data folder: an exclusive lock on <see cref="FileName"/> inside it, held while the program
/// runs. The lock is the operating system's (flock on Linux), so a copy that dies, however it dies, lets it go.
/// A lock file can be deleted under a running copy, so taking the folder also asks whether the player store in it
/// is held (the store locks its file itself, whatever path reaches it): a second copy is refused before it opens a
/// window either way.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "quorlen.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Creates the folder when missing and takes its lock.</summary>
    /// <exception cref="DataFolderException">The folder cannot be made or used, or another copy holds it.</exception>
    public static DataFolderLock Take(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string cause = FileInTheWay(dataDirectory) is { } file ? $"{file} is a file, not a folder" : e.Message;
            throw new DataFolderException($"cannot use the data folder {dataDirectory}: {cause}", e);
        }
        string path = Path.Combine(dataDirectory, FileName);
        FileStream held;
        try
        {
            held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (File.Exists(path) && IsHeldElsewhere(e))
        {
            throw InUse(dataDirectory, path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException($"cannot use the data folder {dataDirectory}: cannot open {path}: {e.Message}", e);
        }
        string store = Path.Combine(dataDirectory, DesktopGame.PreferencesFile);
        if (SqlitePreferences.IsInUse(store))
        {
            held.Dispose();
            throw InUse(dataDirectory, store, null);
        }
        return new DataFolderLock(held);
    }

    public void Dispose() => _file.Dispose();

    private static DataFolderException InUse(string dataDirectory, string held, Exception? inner) => new(
        $"another copy of the game is running on the data folder {dataDirectory} (it holds {held}); " +
        "close that one first, or give this one another data folder", inner, inUse: true);

    // The folder itself, or the nearest of its parents, when it exists as something other than a folder.
    private static string? FileInTheWay(string dataDirectory)
    {
        for (string? p = Path.GetFullPath(dataDirectory); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (Directory.Exists(p))
            {
                return null;
            }
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }

    // .NET reports a lock held by another process as a sharing violation: EWOULDBLOCK (EAGAIN) on Unix,
    // ERROR_SHARING_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) == 32;
}

/// <summary>The data folder cannot be used: the message names the file or folder and the cause.</summary>
public sealed class DataFolderException(string message, Exception? inner = null, bool inUse = false) : Exception(message, inner)
{
    /// <summary>Another copy of the program holds the folder (rather than the folder being unusable).</summary>
    public bool InUse { get; } = inUse;
}
