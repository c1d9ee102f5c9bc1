using System.Globalization;

namespace Quorlen.Bench;

/// <summary>
/// How long a player waits for the first frame: the built game (Release, compiled ahead) started on a fresh data
/// folder with <c>--screenshot --frames 1</c>, from process start to exit, beside a bare MonoGame window that clears
/// and saves its first frame (bench/BareWindow), in alternating runs of the same session. Prints both medians and
/// their ratio; the target is a median under 1 s. Needs a display.
/// </summary>
public sealed class FirstFrameBenchmark : IBenchmark
{
    private const int Runs = 9;
    private const double Target = 1.0;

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
            BuiltProgram.Time(bare, Path.Combine(dir, "warm.rgba"));
            var games = new List<double>();
            var bares = new List<double>();
            for (int i = 0; i < Runs; i++)
            {
                games.Add(RunGame(game, Path.Combine(dir, $"run{i}")));
                bares.Add(BuiltProgram.Time(bare, Path.Combine(dir, $"run{i}.rgba")));
            }
            double g = BuiltProgram.Median(games), b = BuiltProgram.Median(bares);
            var c = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(c, $"first-frame: {Runs} runs each, a fresh data folder every game run"));
            output.WriteLine(string.Create(c, $"  game (--screenshot --frames 1)  median {g:F3} s   [{string.Join(' ', games.Order().Select(t => t.ToString("F2", c)))}]"));
            output.WriteLine(string.Create(c, $"  bare MonoGame window            median {b:F3} s   [{string.Join(' ', bares.Order().Select(t => t.ToString("F2", c)))}]"));
            output.WriteLine(string.Create(c, $"  ratio {g / b:F2}; target median under {Target:F1} s -> {(g < Target ? "met" : "MISSED")}"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double RunGame(string game, string data)
    {
        double seconds = BuiltProgram.Time(game, "--data-dir", data, "--screenshot", Path.Combine(data, "first.png"), "--frames", "1");
        if (!File.Exists(Path.Combine(data, "first.png")))
        {
            throw new InvalidOperationException($"the game saved no screenshot in {data}");
        }
        return seconds;
    }
}
