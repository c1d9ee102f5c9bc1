/*
 * Turns the command line into host settings and runs the chosen entry, returning 2 for bad
 * arguments, 0 for help and otherwise the host's own result.
 */
using Quorlen.Desktop.Demo;
using Quorlen.Engine.Desktop.Hosting;

namespace Quorlen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = ProgramOptions.Parse(args, Environment.GetEnvironmentVariable, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"Quorlen: {error}");
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }
        // Reached only when every argument parsed, so --help beside an unknown option still ends
        // with 2.
        if (options.ShowHelp)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return 0;
        }
        var settings = new DesktopHostSettings
        {
            DataDirectory = options.DataDirectory,
            AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"),
            Seed = options.Seed,
            Verbose = options.Verbose,
            MaxFramesPerSecond = options.MaxFramesPerSecond,
            ScreenshotPath = options.ScreenshotPath,
            Frames = options.Frames,
        };
        IGameEntry entry = options.Demo ? new DemoScene() : new GameWindowEntry { OpenDialog = options.OpenDialog };
        // The wrapper registers the art files before the inner entry starts, so sprites can find
        // them by path.
        return DesktopHost.Run(settings, new GameArt(entry));
    }
}
