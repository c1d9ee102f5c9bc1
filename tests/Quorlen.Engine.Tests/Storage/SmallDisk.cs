using System.Diagnostics;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>
/// A small file system of its own (a tmpfs mounted under the temp folder) that a test can fill to the last byte,
/// unmounted on dispose. Mounting takes root: where the machine refuses it the test reports itself skipped; under
/// CI (<c>CI=true</c>), which runs as root, any other failure to mount fails the test (mark such tests
/// <c>[SkippableFact]</c> or <c>[SkippableTheory]</c>).
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const string Filler = "filler";

    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    private static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Mounts a tmpfs of <paramref name="kilobytes"/> KB; fails under CI when it cannot, skips elsewhere.</summary>
    public static SmallDisk Mount(int kilobytes)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quorlen-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k,mode=0755", "tmpfs", path);
        if (code == 0)
        {
            return new SmallDisk(path);
        }
        Directory.Delete(path);
        var why = $"cannot mount a small disk (mount exit {code}: {output.Trim()})";
        // A machine that forbids mounting (no root, or a container without the right) is no fault of the store;
        // any other failure to mount under CI is.
        Assert.False(IsCi && !IsRefused(output), $"{why} under CI, which runs as root");
        Skip.If(true, $"{why}: needs the right to mount");
        throw new InvalidOperationException("unreachable");
    }

    private static bool IsRefused(string output) =>
        new[] { "permission denied", "not permitted", "must be superuser", "only root" }.Any(w => output.Contains(w, StringComparison.OrdinalIgnoreCase));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every byte left (the disk reports none free), with a file nothing else uses.</summary>
    public void Fill()
    {
        using var filler = new FileStream(File(Filler), FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        foreach (var chunk in new[] { 64 * 1024, 4096, 1 })
        {
            var bytes = new byte[chunk];
            try
            {
                while (true)
                {
                    filler.Write(bytes);
                }
            }
            catch (IOException e) when (e.HResult == 28)
            {
                // ENOSPC: on to smaller pieces, down to the last byte.
            }
        }
        Assert.Equal(0, new DriveInfo(Path).AvailableFreeSpace);
    }

    /// <summary>Gives the space back.</summary>
    public void Free() => System.IO.File.Delete(File(Filler));

    /// <summary>What lies on the disk besides the filler: each file's name and bytes.</summary>
    public Dictionary<string, byte[]> Contents() => Directory.GetFiles(Path)
        .Where(f => System.IO.Path.GetFileName(f) != Filler)
        .ToDictionary(f => System.IO.Path.GetFileName(f), System.IO.File.ReadAllBytes);

    public void Dispose()
    {
        // A lazy unmount as a last resort: a file still open would otherwise keep the mount for good.
        if (Run("umount", Path).Code != 0)
        {
            Run("umount", "-l", Path);
        }
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (int Code, string Output) Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var run = Process.Start(start)!;
            var output = run.StandardError.ReadToEndAsync();
            run.StandardOutput.ReadToEnd();
            run.WaitForExit();
            return (run.ExitCode, output.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
