using System.Diagnostics;

namespace Quorlen.Game.services;

/// <summary>
/// Starts tools found on the PATH, without a shell and without waiting for them; a tool that ends with a
/// failure code costs one debug line.
/// </summary>
public sealed class ProcessRunner : IProcessRunner
{
    public void Start(string tool, IReadOnlyList<string> arguments)
    {
        var path = FindOnPath(tool) ?? throw new FileNotFoundException(tool + " not found on the PATH");
        var process = Process.Start(StartInfo(path, arguments)) ?? throw new InvalidOperationException(tool + " did not start");
        _ = process.WaitForExitAsync().ContinueWith(
            _ =>
            {
                if (process.ExitCode != 0)
                {
                    Quorlen.Engine.Diagnostics.Log.Debug(tool + " ended with code " + process.ExitCode);
                }
                process.Dispose();
            },
            TaskScheduler.Default);
    }

    public int Run(string tool, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        var path = FindOnPath(tool) ?? throw new FileNotFoundException(tool + " not found on the PATH");
        using var process = Process.Start(StartInfo(path, arguments)) ?? throw new InvalidOperationException(tool + " did not start");
        if (!process.WaitForExit(timeout))
        {
            process.Kill();
            return -1;
        }
        return process.ExitCode;
    }

    /// <summary>How a tool is started: the program itself with the arguments as a list, no shell, no window.</summary>
    public static ProcessStartInfo StartInfo(string path, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var a in arguments)
        {
            info.ArgumentList.Add(a);
        }
        return info;
    }

    /// <summary>The full path of <paramref name="tool"/> in a PATH folder, or null.</summary>
    public static string? FindOnPath(string tool, string? pathVariable = null)
    {
        pathVariable ??= Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in pathVariable.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(dir))
            {
                // A relative PATH entry would make the tool depend on the current folder.
                continue;
            }
            var candidate = Path.Combine(dir, tool);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
