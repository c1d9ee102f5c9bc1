using System.Diagnostics;

namespace Quorlen.Engine.Tests.IO;

/// <summary>Puts something other than a regular file at a path, as a curious player (or a tool) might.</summary>
internal static class OddFile
{
    /// <summary>Makes <paramref name="kind"/> at <paramref name="path"/>: "pipe", "zero" or "full" (links to those devices), "folder", or "file" and "link" (a regular file, and a link to one).</summary>
    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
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
