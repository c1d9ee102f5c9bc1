using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorlen.Bench;

/// <summary>
/// What the running game costs the machine: the built game (Release) on a fresh data folder, left playing its
/// opening (the tutorial's board with its waves walking) for 30 s after the first frame, then closed with SIGTERM.
/// Prints the processor time used over those 30 s in cores (all threads, the software renderer's among them under
/// Xvfb, and the main thread alone), and the frames a second drawn, which the frame cap holds at about 60. Needs a
/// display.
/// </summary>
public sealed partial class CpuBenchmark : IBenchmark
{
    private static readonly TimeSpan Play = TimeSpan.FromSeconds(30);

    public string Name => "cpu";

    public void Run(TextWriter output)
    {
        if (!BuiltProgram.HasDisplay(output, Name) || BuiltProgram.Root() is not { } root)
        {
            return;
        }
        string game = BuiltProgram.Build(root, "src/Quorlen.Desktop/Quorlen.Desktop.csproj", "Quorlen");
        string data = Directory.CreateTempSubdirectory("quorlen-cpu-").FullName;
        try
        {
            Measure(output, game, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private void Measure(TextWriter output, string game, string data)
    {
        string log = Path.Combine(data, "quorlen.log");
        using var process = BuiltProgram.Start(game, "--data-dir", data);
        var wait = Stopwatch.StartNew();
        while (!LogSays(log, "first frame drawn"))
        {
            if (process.HasExited || wait.Elapsed > TimeSpan.FromMinutes(1))
            {
                output.WriteLine($"{Name}: the game did not draw its first frame");
                return;
            }
            Thread.Sleep(20);
        }
        var clock = Stopwatch.StartNew();
        var (all0, main0) = Cpu(process);
        Thread.Sleep(Play);
        var (all1, main1) = Cpu(process);
        double seconds = clock.Elapsed.TotalSeconds;
        long resident = process.WorkingSet64;
        using (var kill = Process.Start("kill", ["-TERM", $"{process.Id}"]))
        {
            kill.WaitForExit();
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
        }
        var frames = FramesLine().Match(File.ReadAllText(log));
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"cpu: {seconds:F1} s of play after the first frame, frame cap 60"));
        output.WriteLine(string.Create(c, $"  all threads  {(all1 - all0).TotalSeconds / seconds:F2} cores"));
        output.WriteLine(string.Create(c, $"  main thread  {(main1 - main0).TotalSeconds / seconds:F2} cores"));
        output.WriteLine(frames.Success
            ? string.Create(c, $"  {(int.Parse(frames.Groups[1].Value, c) - 1) / seconds:F1} frames a second (the whole run, first frame on)")
            : "  frames drawn: not in the log");
        output.WriteLine(string.Create(c, $"  resident memory at the end {resident / (1024.0 * 1024):F0} MiB; exit code {process.ExitCode}"));
    }

    private static (TimeSpan All, TimeSpan Main) Cpu(Process process)
    {
        process.Refresh();
        var main = process.Threads.Cast<ProcessThread>().First(t => t.Id == process.Id);
        return (process.TotalProcessorTime, main.TotalProcessorTime);
    }

    private static bool LogSays(string log, string text)
    {
        if (!File.Exists(log))
        {
            return false;
        }
        using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
    }

    [GeneratedRegex("closing after ([0-9]+) frames")]
    private static partial Regex FramesLine();
}
