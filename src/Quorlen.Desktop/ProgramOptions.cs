using System.Globalization;

namespace Quorlen.Desktop;

/// <summary>The executable's command line: <c>--data-dir DIR</c>, <c>--seed N</c>, <c>--screenshot FILE</c>, <c>--frames N</c>, <c>--demo</c>, <c>--open-dialog NAME</c>, <c>--max-fps N</c>, <c>--verbose</c>.</summary>
public sealed class ProgramOptions
{
    public const string Usage =
        "usage: Quorlen [--data-dir DIR] [--seed N] [--screenshot FILE.png] [--frames N] [--demo] [--open-dialog NAME] [--max-fps N] [--verbose]\n" +
        "  --data-dir DIR     where the save, the log and reports go (default $XDG_DATA_HOME/quorlen)\n" +
        "  --seed N           seed of the game's random source (default: a new one each run, written to the log)\n" +
        "  --max-fps N        frames a second at most (default 60)\n" +
        "  --verbose          every log line on the console too (by default only warnings and errors; the log file has all)\n" +
        "  --screenshot FILE  save the window as PNG after the frames given by --frames (default 1), then exit\n" +
        "  --frames N         run N frames, then exit; each frame is 1/60 s of game time whatever the machine's speed,\n" +
        "                     so the same data folder, seed and N give the same run\n" +
        "  --demo             show the renderer's widget demo instead of the game\n" +
        "  --open-dialog NAME open a dialog (UIAngry, UIOffline, UIBossWin, UIBossLose, UINewHero, UINewItem, UIShop[:end],\n" +
        "                     UIRank, UISpin, UIQuest, UIRatings, UISettings, UIUAVBonus, RewardedVideo) with sample contents once the\n" +
        "                     game has started, to look at it";

    public required string DataDirectory { get; init; }

    /// <summary>The random source's seed, or null for a new one each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Frames a second at most.</summary>
    public int MaxFramesPerSecond { get; init; } = 60;

    /// <summary>Every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Show the widget demo instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>A dialog to open with sample contents once the game has started, or null.</summary>
    public string? OpenDialog { get; init; }

    /// <summary>Reads the arguments; <paramref name="error"/> says what is wrong when the result is null.</summary>
    /// <param name="args">The command line, without the program's name.</param>
    /// <param name="environment">Looks up an environment variable (null when unset).</param>
    public static ProgramOptions? Parse(IReadOnlyList<string> args, Func<string, string?> environment, out string? error)
    {
        error = null;
        string? dataDir = null;
        string? screenshot = null;
        int? seed = null;
        int? frames = null;
        int maxFps = 60;
        bool help = false;
        bool demo = false;
        bool verbose = false;
        string? openDialog = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "-h":
                case "--help":
                    help = true;
                    continue;
                case "--demo":
                    demo = true;
                    continue;
                case "--verbose":
                    verbose = true;
                    continue;
                case "--data-dir":
                case "--seed":
                case "--screenshot":
                case "--frames":
                case "--max-fps":
                case "--open-dialog":
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
            if (i + 1 >= args.Count || args[i + 1].Length == 0)
            {
                error = $"{arg} needs a value";
                return null;
            }
            string value = args[++i];
            switch (arg)
            {
                case "--data-dir":
                    dataDir = value;
                    break;
                case "--screenshot":
                    screenshot = value;
                    break;
                case "--open-dialog":
                    openDialog = value;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                    {
                        error = $"--seed wants a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'";
                        return null;
                    }
                    seed = s;
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                    {
                        error = $"--frames wants a number of at least 1, not '{value}'";
                        return null;
                    }
                    frames = n;
                    break;
                case "--max-fps":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps is < 1 or > 1000)
                    {
                        error = $"--max-fps wants a number from 1 to 1000, not '{value}'";
                        return null;
                    }
                    maxFps = fps;
                    break;
            }
        }
        return new ProgramOptions
        {
            DataDirectory = Path.GetFullPath(dataDir ?? DefaultDataDirectory(environment)),
            Seed = seed,
            ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
            Frames = frames ?? (screenshot is null ? 0 : 1),
            ShowHelp = help,
            Demo = demo,
            Verbose = verbose,
            MaxFramesPerSecond = maxFps,
            OpenDialog = openDialog,
        };
    }

    /// <summary><c>$XDG_DATA_HOME/quorlen</c> when that is an absolute path, else <c>~/.local/share/quorlen</c>.</summary>
    public static string DefaultDataDirectory(Func<string, string?> environment)
    {
        string? xdg = environment("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "quorlen");
        }
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "quorlen");
    }
}
