using System.Runtime.InteropServices;

namespace Quorlen.Engine.Tests.IO;

/// <summary>Puts something other than a regular file at a path, as a curious player (or a tool) might.</summary>
internal static partial class OddFile
{
    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>: "pipe", "zero" or "full" (links to those devices), "folder", or "file" and "link" (a regular file, and a link to one).</summary>
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "pipe":
                // Made by a call, not by starting mkfifo: a process started while another test lets go of a store's
                // lock would hold a copy of it until its exec.
                Assert.True(MakeFifo(path, 0b110_100_100) == 0, $"mkfifo failed: {Marshal.GetLastPInvokeError()}");
                break;
            case "zero":
            case "full":
                File.CreateSymbolicLink(path, "/dev/" + kind);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "file":
                File.WriteAllText(path, "{}");
                break;
            case "link":
                File.WriteAllText(path + ".target", "{}");
                File.CreateSymbolicLink(path, path + ".target");
                break;
            default:
                throw new ArgumentException(kind, nameof(kind));
        }
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);

    /// <summary>
    /// Runs <paramref name="open"/> where a hang is a failure, not a stuck test run: an open that blocks on a pipe
    /// never returns, so it is given a minute, far beyond the instant the call takes.
    /// </summary>
    public static T WithoutHanging<T>(Func<T> open)
    {
        var work = Task.Run(open);
        Assert.True(work.Wait(TimeSpan.FromMinutes(1)) || work.IsCompleted, "the call hung");
        return work.GetAwaiter().GetResult();
    }
}
