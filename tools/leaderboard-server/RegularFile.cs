using System.Runtime.InteropServices;

namespace Quorlen.LeaderboardServer;

/// <summary>Tells a regular file from a pipe, a socket or a device without opening it (opening a pipe to read waits for a writer).</summary>
internal static partial class RegularFile
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 1;
    // st_mode's file-type bits, and the kind "regular file".
    private const int TypeMask = 0xF000;
    private const int Regular = 0x8000;
    // struct statx has the same layout on every Linux architecture: a 16-bit stx_mode at byte 28.
    private const int StatxSize = 256;
    private const int ModeOffset = 28;

    /// <summary>True when <paramref name="path"/> (followed through links) is a regular file.</summary>
    /// <exception cref="IOException">The path cannot be examined.</exception>
    public static bool Is(string path)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtCurrentDirectory, path, 0, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IsSeekable(path);
        }
        if (result != 0)
        {
            throw new IOException($"cannot examine \"{path}\" (error {Marshal.GetLastPInvokeError()})");
        }
        ushort mode = MemoryMarshal.Read<ushort>(buffer[ModeOffset..]);
        return (mode & TypeMask) == Regular;
    }

    /// <summary>Where there is no statx: opening for reading and writing does not wait on a pipe, and a pipe cannot seek.</summary>
    private static bool IsSeekable(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        return stream.CanSeek;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int directory, string path, int flags, uint mask, Span<byte> buffer);
}
