using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Quorlen.Engine.IO;

namespace Quorlen.Engine.Storage;

/// <summary>
/// An exclusive system lock on the store's file itself, held for the store's whole life. Being on the file and not
/// on a name beside it, it follows the file through every path that reaches it (a symbolic or hard link, a folder
/// reached another way) and cannot be sidestepped by deleting a lock file. On Unix it is a whole-file flock, which
/// SQLite's own byte-range locks neither see nor disturb; on Windows, where a file opened without sharing could not
/// be opened by SQLite at all, it is a byte-range lock far beyond any byte SQLite locks. The system drops it when
/// the holder ends, however it ends.
/// </summary>
/// <remarks>
/// On Unix, closing any descriptor of a file drops the byte-range locks this process holds on it, SQLite's among
/// them. The descriptor is therefore opened before SQLite opens the file and closed after SQLite has closed it; a
/// refused take closes its descriptor at once, which only matters to a process that already holds the same file,
/// one that tried to open a second store on it.
/// </remarks>
internal sealed partial class StoreFileLock : IDisposable
{
    private const int LockExclusive = 2, LockNoWait = 4;

    // As a plain FileStream makes a file: read and write for everyone, less the umask.
    private const UnixFileMode CreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead |
        UnixFileMode.GroupWrite | UnixFileMode.OtherRead | UnixFileMode.OtherWrite;

    // Windows: SQLite locks bytes from 1 GiB on for its pages' sake; this one lies far above them.
    private const long WindowsLockOffset = 0x7FFF_FFFF_0000_0000;

    private StoreFileLock(FileStream file) => File = file;

    /// <summary>The locked file, open for reading (a copy of the store is read through it).</summary>
    public FileStream File { get; }

    /// <summary>Takes the lock on the file at <paramref name="filePath"/>, creating an empty file when it is missing.</summary>
    /// <exception cref="PreferencesInUseException">Another store, in this process or another, holds the file.</exception>
    /// <exception cref="NotARegularFileException">Something other than a regular file is there (a named pipe, a device, a folder).</exception>
    public static StoreFileLock Take(string filePath)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                return TakeChecked(filePath);
            }
            if (!OperatingSystem.IsWindows())
            {
                // FileShare.None is a flock(LOCK_EX | LOCK_NB) on Unix.
                return new StoreFileLock(new FileStream(filePath, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None));
            }
            var file = new FileStream(filePath, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            try
            {
                file.Lock(WindowsLockOffset, 1);
                return new StoreFileLock(file);
            }
            catch
            {
                file.Dispose();
                throw;
            }
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new PreferencesInUseException(filePath, e);
        }
    }

    /// <summary>
    /// True when a store holds the existing file at <paramref name="filePath"/>; false when it is free, missing or
    /// cannot be opened (the store's own open then says why). Ask before this process opens a store on the file.
    /// </summary>
    public static bool IsHeld(string filePath)
    {
        if (!System.IO.File.Exists(filePath))
        {
            return false;
        }
        try
        {
            using var probe = Take(filePath);
            return false;
        }
        catch (PreferencesInUseException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose() => File.Dispose();

    // Opened as a regular file only: opening a named pipe for reading would wait for a writer for good, and a link
    // to a device such as /dev/zero would be copied without end by the check.
    private static StoreFileLock TakeChecked(string filePath)
    {
        var file = RegularFile.OpenReadOrCreate(filePath, CreateMode);
        try
        {
            if (Flock(file.SafeFileHandle, LockExclusive | LockNoWait) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                throw new IOException($"cannot lock {filePath}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
            return new StoreFileLock(file);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle file, int operation);

    /// <summary>A lock refused because someone holds it: EAGAIN (Linux 11, macOS 35), or a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) => e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
