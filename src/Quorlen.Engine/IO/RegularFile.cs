using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorlen.Engine.IO;

/// <summary>
/// Opens the files the game keeps beside its save or reads at start (its log, its event log, its settings) only when
/// they are regular files. A named pipe put where one belongs would hang the open until something opened its other
/// end, and a link to a device such as /dev/zero would read without end; both are refused at once with a
/// <see cref="NotARegularFileException"/>. A link to a regular file is followed. On Linux the file is opened without
/// waiting and the check is made on what was opened, so nothing can be swapped in between; elsewhere files are
/// opened as usual.
/// </summary>
public static partial class RegularFile
{
    private const int ORdOnly = 0, OWrOnly = 1, OCreat = 0x40, ONoCtty = 0x100, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int FGetFl = 3, FSetFl = 4;
    private const int AtFdCwd = -100, AtEmptyPath = 0x1000, StatxType = 1, StatxSize = 256, StatxModeOffset = 28;
    private const int SeekEnd = 2;
    private const int TypeMask = 0xF000, Regular = 0x8000, Fifo = 0x1000, CharDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000, Socket = 0xC000;
    private const int ENoEnt = 2, ENxIo = 6, EAcces = 13, EPerm = 1, EIsDir = 21, ENoSys = 38, ESPipe = 29;

    /// <summary>Opens <paramref name="path"/> for reading.</summary>
    /// <exception cref="NotARegularFileException">Something other than a regular file is there.</exception>
    /// <exception cref="IOException">It cannot be opened (<see cref="FileNotFoundException"/> when missing).</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static FileStream OpenRead(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        return new FileStream(OpenChecked(path, ORdOnly, 0), FileAccess.Read, bufferSize: 0);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for reading, creating it empty when missing (on Linux with
    /// <paramref name="createMode"/> less the process's umask). The handle takes no lock of its own on Linux; the
    /// caller may lock it.
    /// </summary>
    /// <exception cref="NotARegularFileException">Something other than a regular file is there.</exception>
    /// <exception cref="IOException">It cannot be opened or made.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read, or not made.</exception>
    public static FileStream OpenReadOrCreate(string path, UnixFileMode createMode)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        return new FileStream(OpenChecked(path, ORdOnly | OCreat, (int)createMode), FileAccess.Read, bufferSize: 0);
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, unbuffered (each write goes to the system at once), creating it
    /// with <paramref name="createMode"/> (less the process's umask) when missing.
    /// </summary>
    /// <exception cref="NotARegularFileException">Something other than a regular file is there.</exception>
    /// <exception cref="IOException">It cannot be opened or made.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    public static FileStream OpenAppend(string path, UnixFileMode createMode)
    {
        if (!OperatingSystem.IsLinux())
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete, BufferSize = 0,
            };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = createMode;
            }
            return new FileStream(path, options);
        }
        var stream = new FileStream(OpenChecked(path, OWrOnly | OAppend | OCreat, (int)createMode), FileAccess.Write, bufferSize: 0);
        // The system appends whatever the position says; the stream's position is kept true all the same.
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>The whole of <paramref name="path"/>, which must be a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="NotARegularFileException">Something other than a regular file is there.</exception>
    /// <exception cref="IOException">It cannot be read, or it holds more than <paramref name="maxBytes"/> bytes.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be read.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var stream = OpenRead(path);
        if (stream.Length > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }
        using var bytes = new MemoryStream((int)stream.Length);
        var chunk = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int read;
        while ((read = stream.Read(chunk)) > 0)
        {
            // A file may grow while it is read: what passes the cap is refused all the same.
            if (bytes.Length + read > maxBytes)
            {
                throw TooLarge(path, maxBytes);
            }
            bytes.Write(chunk, 0, read);
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// What is at <paramref name="path"/> when it is something other than a regular file, in words ("a named pipe",
    /// "a device"); null for a regular file or a link to one, for nothing there, and where the system cannot tell
    /// (outside Linux). Looks without opening anything: on Unix, closing any descriptor of a file drops the
    /// process's byte-range locks on it, SQLite's among them.
    /// </summary>
    public static string? KindAt(string path) =>
        OperatingSystem.IsLinux() && TypeOf(AtFdCwd, path, 0) is { } type ? Describe(type) : null;

    private static IOException TooLarge(string path, int maxBytes) => new($"{path} holds more than {maxBytes} bytes");

    private static SafeFileHandle OpenChecked(string path, int flags, int mode)
    {
        // Without waiting: a pipe opened for reading opens at once, one opened for writing with no reader fails.
        int fd = Open(path, flags | ONonBlock | OCloExec | ONoCtty, mode);
        if (fd < 0)
        {
            throw Failure(path, Marshal.GetLastPInvokeError());
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (KindOf(fd) is { } kind)
            {
                throw new NotARegularFileException(path, kind);
            }
            // A regular file never waits anyway; the stream wants a handle that is not marked non-blocking.
            int status = Fcntl(fd, FGetFl, 0);
            if (status < 0 || Fcntl(fd, FSetFl, status & ~ONonBlock) < 0)
            {
                throw Failure(path, Marshal.GetLastPInvokeError());
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    // Null for a regular file, else what the opened file is, in words.
    private static string? KindOf(int fd)
    {
        if (TypeOf(fd, "", AtEmptyPath) is { } type)
        {
            return Describe(type);
        }
        // A system without statx: a pipe or a socket is told by its refusing to seek, and the callers' own limits
        // (a size cap, a log that never throws) keep a device harmless.
        return Lseek(fd, 0, SeekEnd) < 0 && Marshal.GetLastPInvokeError() == ESPipe ? "a named pipe" : null;
    }

    private static string? Describe(int type) => type switch
    {
        Regular => null,
        Fifo => "a named pipe",
        CharDevice or BlockDevice => "a device",
        Folder => "a folder",
        Socket => "a socket",
        _ => "not a file",
    };

    // The file type bits of what statx finds, or null when it cannot say.
    private static unsafe int? TypeOf(int dirFd, string path, int flags)
    {
        byte* buffer = stackalloc byte[StatxSize];
        try
        {
            return Statx(dirFd, path, flags, StatxType, buffer) == 0 ? *(ushort*)(buffer + StatxModeOffset) & TypeMask : null;
        }
        catch (EntryPointNotFoundException)
        {
            Marshal.SetLastPInvokeError(ENoSys);
            return null;
        }
    }

    private static Exception Failure(string path, int errno)
    {
        string why = Marshal.GetPInvokeErrorMessage(errno);
        return errno switch
        {
            ENoEnt => new FileNotFoundException($"cannot open {path}: {why}", path),
            EAcces or EPerm => new UnauthorizedAccessException($"cannot open {path}: {why}"),
            EIsDir => new NotARegularFileException(path, "a folder"),
            // Opening without waiting for writing: a pipe nobody reads, or a device that is not there.
            ENxIo => new NotARegularFileException(path, TypeOf(AtFdCwd, path, 0) is { } type ? Describe(type) ?? "not a file" : "a named pipe"),
            _ => new IOException($"cannot open {path}: {why}", errno),
        };
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command, int argument);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "lseek", SetLastError = true)]
    private static partial long Lseek(int fd, long offset, int whence);
}
