using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Quorlen.Bench;

/// <summary>
/// How long a player waits for the first frame: the built game (Release, compiled ahead) started on a fresh data
/// folder with <c>--screenshot --frames 1</c>, from process start to exit, beside a bare MonoGame window built the
/// same way (compiled ahead) that clears its first frame and saves it as the same kind of PNG (bench/BareWindow), in
/// alternating runs of the same session. The ratio of the medians is judged (target at most 2.5), the game's own
/// median against 1 s. Beside them, from a third run of the game (no screenshot, closed with SIGTERM once it is
/// there), the time from process start to the first frame and to the first complete frame: the first in which every
/// picture of the home screen is drawn (pictures are read and rasterized a few a frame, so the first frames show
/// some missing), as the game's log says. Needs a display.
/// </summary>
public sealed partial class FirstFrameBenchmark : IBenchmark
{
    private const int Runs = 9;
    private const double Target = 1.0;
    private const double RatioTarget = 2.5;
    private const string FirstFrameLine = "first frame drawn";
    private const string CompleteFrameLine = "first complete frame drawn";

    public string Name => "first-frame";

    public void Run(TextWriter output)
    {
        if (!BuiltProgram.HasDisplay(output, Name) || BuiltProgram.Root() is not { } root)
        {
            return;
        }
        string game = BuiltProgram.Build(root, "src/Quorlen.Desktop/Quorlen.Desktop.csproj", "Quorlen");
        string bare = BuiltProgram.Build(root, "bench/BareWindow/BareWindow.csproj", "BareWindow");
        string dir = Directory.CreateTempSubdirectory("quorlen-first-frame-").FullName;
        try
        {
            // One untimed run of each fills the disk cache, as a player's second start would find it.
            RunGame(game, Path.Combine(dir, "warm"));
            RunBare(bare, Path.Combine(dir, "warm.png"));
            RunUntilComplete(game, Path.Combine(dir, "warm-complete"));
            var games = new List<double>();
            var bares = new List<double>();
            var firsts = new List<double>();
            var completes = new List<double>();
            var completeFrames = new List<int>();
            for (int i = 0; i < Runs; i++)
            {
                games.Add(RunGame(game, Path.Combine(dir, $"run{i}")));
                bares.Add(RunBare(bare, Path.Combine(dir, $"run{i}.png")));
                var (first, complete, frame) = RunUntilComplete(game, Path.Combine(dir, $"complete{i}"));
                firsts.Add(first);
                completes.Add(complete);
                completeFrames.Add(frame);
            }
            double g = BuiltProgram.Median(games), b = BuiltProgram.Median(bares), ratio = g / b;
            var c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(c, $"first-frame: {Runs} runs each, a fresh data folder every game run; both programs compiled ahead, both saving a PNG"));
            output.WriteLine(string.Create(c, $"  game (--screenshot --frames 1), start to exit  median {g:F3} s   [{List(games)}]"));
            output.WriteLine(string.Create(c, $"  bare MonoGame window, start to exit           median {b:F3} s   [{List(bares)}]"));
            output.WriteLine(string.Create(c, $"  ratio {ratio:F2}; target at most {RatioTarget:F1} -> {(ratio <= RatioTarget ? "met" : "MISSED")}; game's median under {Target:F1} s -> {(g < Target ? "met" : "MISSED")}"));
            output.WriteLine(string.Create(c, $"  game, start to the first frame in its log      median {BuiltProgram.Median(firsts):F3} s   [{List(firsts)}]"));
            output.WriteLine(string.Create(c, $"  game, start to the first complete frame       median {BuiltProgram.Median(completes):F3} s   [{List(completes)}]" +
                $" (frame {string.Join(' ', completeFrames.Order())}; every picture of the home screen drawn; no target)"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static string List(List<double> times) =>
        string.Join(' ', times.Order().Select(t => t.ToString("F2", CultureInfo.InvariantCulture)));

    private static double RunGame(string game, string data)
    {
        double seconds = BuiltProgram.Time(game, "--data-dir", data, "--screenshot", Path.Combine(data, "first.png"), "--frames", "1");
        if (!File.Exists(Path.Combine(data, "first.png")))
        {
            throw new InvalidOperationException($"the game saved no screenshot in {data}");
        }
        return seconds;
    }

    private static double RunBare(string bare, string png)
    {
        double seconds = BuiltProgram.Time(bare, png);
        if (!File.Exists(png))
        {
            throw new InvalidOperationException($"the bare window saved no {png}");
        }
        return seconds;
    }

    /// <summary>
    /// Starts the game on <paramref name="data"/> and reads its log as it grows: the seconds from start to the first
    /// frame's line and to the first complete frame's, and that frame's number. Closes it with SIGTERM then.
    /// </summary>
    private static (double First, double Complete, int Frame) RunUntilComplete(string game, string data)
    {
        Directory.CreateDirectory(data);
        string log = Path.Combine(data, "quorlen.log");
        var clock = Stopwatch.StartNew();
        using var process = BuiltProgram.Start(game, "--data-dir", data);
        double first = double.NaN;
        FileStream? stream = null;
        StreamReader? reader = null;
        var text = new System.Text.StringBuilder();
        try
        {
            while (true)
            {
                if (reader is null && File.Exists(log))
                {
                    stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                    reader = new StreamReader(stream);
                }
                if (reader is not null)
                {
                    text.Append(reader.ReadToEnd());
                    string seen = text.ToString();
                    double now = clock.Elapsed.TotalSeconds;
                    if (double.IsNaN(first) && seen.Contains(FirstFrameLine, StringComparison.Ordinal))
                    {
                        first = now;
                    }
                    if (CompleteLine().Match(seen) is { Success: true } m)
                    {
                        Close(process);
                        return (double.IsNaN(first) ? now : first, now, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                    }
                }
                if (process.HasExited || clock.Elapsed > TimeSpan.FromMinutes(1))
                {
                    Close(process);
                    throw new InvalidOperationException($"the game logged no complete frame in {data}:\n{text}");
                }
                Thread.Sleep(1);
            }
        }
        finally
        {
            reader?.Dispose();
            stream?.Dispose();
        }
    }

    private static void Close(Process process)
    {
        if (process.HasExited)
        {
            return;
        }
        using (var kill = Process.Start("kill", ["-TERM", $"{process.Id}"]))
        {
            kill.WaitForExit();
        }
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
        }
    }

    [GeneratedRegex(CompleteFrameLine + @" \(frame ([0-9]+)\)")]
    private static partial Regex CompleteLine();
}
