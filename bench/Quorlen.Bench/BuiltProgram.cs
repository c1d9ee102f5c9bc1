using System.Diagnostics;

namespace Quorlen.Bench;

/// <summary>
/// The repository's programs as a player runs them: built in Release (the game compiled ahead), started as child
/// processes under the current display. Benchmarks that time a whole process use this.
/// </summary>
internal static class BuiltProgram
{
    /// <summary>The repository's root (the folder holding Quorlen.sln), found above the benchmark's own folder.</summary>
    public static string? Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorlen.sln")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>True when a local X display answers (or a remote one is named); benchmarks say so and return otherwise.</summary>
    public static bool HasDisplay(TextWriter output, string name)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        bool ok = !string.IsNullOrEmpty(display) &&
                  (!display.StartsWith(':') || File.Exists($"/tmp/.X11-unix/X{display[1..].Split('.')[0]}"));
        if (!ok)
        {
            output.WriteLine($"{name}: no X display, not measured (run under Xvfb: DISPLAY=:N)");
        }
        return ok;
    }

    /// <summary>Builds <paramref name="project"/> (relative to the root) in Release and returns its program's path.</summary>
    public static string Build(string root, string project, string program)
    {
        var start = new ProcessStartInfo("dotnet", ["build", "-c", "Release", "-nologo", "-v", "q", Path.Combine(root, project)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var build = Process.Start(start)!;
        string log = build.StandardOutput.ReadToEnd() + build.StandardError.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet build {project} failed:\n{log}");
        }
        string path = Path.Combine(root, Path.GetDirectoryName(project)!, "bin", "Release", "net10.0", program);
        if (!File.Exists(path))
        {
            throw new InvalidOperationException($"the build left no {path}");
        }
        return path;
    }

    /// <summary>Starts <paramref name="program"/> with its output thrown away.</summary>
    public static Process Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Runs <paramref name="program"/> to its end; the wall time from start to exit, in seconds.</summary>
    public static double Time(string program, params string[] args)
    {
        var clock = Stopwatch.StartNew();
        using var process = Start(program, args);
        if (!process.WaitForExit(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not exit within a minute");
        }
        double seconds = clock.Elapsed.TotalSeconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} exited with {process.ExitCode}");
        }
        return seconds;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
