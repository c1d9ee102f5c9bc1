using System.Diagnostics;

namespace Quorlen.Bench;

/// <summary>
/// Runs one part of a window benchmark in a process of its own: a MonoGame window cannot be opened again in the
/// process that closed one, so each measured window gets a fresh process, which prints its figures to ours.
/// </summary>
public static class WindowChild
{
    /// <summary>The first argument that makes the program run a part (<c>--window-part NAME PART</c>) instead of benchmarks.</summary>
    public const string Flag = "--window-part";

    /// <summary>Runs <paramref name="part"/> of the benchmark named <paramref name="benchmark"/> in a child process; false when it failed.</summary>
    public static bool Run(TextWriter output, string benchmark, string part)
    {
        string self = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(typeof(WindowChild).Assembly.Location);
        }
        foreach (var arg in new[] { Flag, benchmark, part })
        {
            start.ArgumentList.Add(arg);
        }
        using var child = Process.Start(start)!;
        // The window's libraries chatter on stderr (no sound card, no session bus); only our own lines matter.
        child.ErrorDataReceived += (_, _) => { };
        child.BeginErrorReadLine();
        while (child.StandardOutput.ReadLine() is { } line)
        {
            output.WriteLine(line);
        }
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            output.WriteLine($"{benchmark} {part}: the window process failed (exit code {child.ExitCode})");
            return false;
        }
        return true;
    }
}
