/*
 * Checks how ProgramOptions.Parse turns command-line arguments into options, with defaults for
 * what is left out. Environment variables come through a lookup function, so the tests supply
 * their own values instead of the machine's. Parse returns options and a null error on success, or
 * null and a readable reason on failure.
 */
namespace Quorlen.Desktop.Tests;

public class ProgramOptionsTests
{
    private static readonly Dictionary<string, string> Env = new() { ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = "/xdg" };

    [Fact]
    public void Every_option_is_read()
    {
        // The -7 after --seed must be read as its value, not as another option, although it starts
        // with a dash.
        var o = ProgramOptions.Parse(["--data-dir", "/tmp/q", "--seed", "-7", "--screenshot", "/tmp/s.png", "--frames", "30", "--verbose", "--max-fps", "144"], Lookup(Env), out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("/tmp/q", o.DataDirectory);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.Equal(30, o.Frames);
        Assert.True(o.Verbose);
        Assert.Equal(144, o.MaxFramesPerSecond);
    }

    [Theory]
    [InlineData("/xdg", "/home/p", "/xdg/quorlen")]
    [InlineData(null, "/home/p", "/home/p/.local/share/quorlen")]
    [InlineData("", "/home/p", "/home/p/.local/share/quorlen")]
    [InlineData("relative/dir", "/home/p", "/home/p/.local/share/quorlen")] // a relative XDG value is ignored
    public void The_data_folder_defaults_to_the_users_data_folder(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string> { ["HOME"] = home };
        // A null case leaves the variable out altogether, which is distinct from setting it to an
        // empty string; both must fall back to .local/share under HOME.
        if (xdg is not null)
        {
            env["XDG_DATA_HOME"] = xdg;
        }

        var o = ProgramOptions.Parse([], Lookup(env), out _);

        Assert.Equal(expected, o!.DataDirectory);
        // Zero frames is the default when nothing is asked for, yet an explicit "--frames 0" is
        // refused, and --screenshot alone raises the count to 1.
        Assert.Equal(0, o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.Seed); // a new seed each run
        Assert.False(o.Verbose);
        Assert.Equal(60, o.MaxFramesPerSecond);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_starts_unless_the_demo_is_asked_for(bool demo)
    {
        var o = ProgramOptions.Parse(demo ? ["--demo", "--frames", "2"] : ["--frames", "2"], Lookup(Env), out var error);

        Assert.Null(error);
        Assert.Equal(demo, o!.Demo);
        Assert.Equal(2, o.Frames);
    }

    [Fact]
    public void A_dialog_can_be_named_to_open_once_the_game_runs()
    {
        Assert.Equal("UIBossWin", ProgramOptions.Parse(["--open-dialog", "UIBossWin"], Lookup(Env), out _)!.OpenDialog);
        Assert.Null(ProgramOptions.Parse([], Lookup(Env), out _)!.OpenDialog);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_takes_the_first_frame() =>
        Assert.Equal(1, ProgramOptions.Parse(["--screenshot", "a.png"], Lookup(Env), out _)!.Frames);

    /// <summary>
    /// Covers four kinds of failure: a number out of range, text that is not a whole number, an
    /// option with its value missing, and an unknown option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "-3")]
    [InlineData("--seed", "1.5")]
    [InlineData("--max-fps", "0")]
    [InlineData("--max-fps", "fast")]
    [InlineData("--seed")]
    [InlineData("--data-dir")]
    [InlineData("--open-dialog")]
    [InlineData("--fullscreen")]
    public void Bad_arguments_are_refused_with_a_reason(params string[] args)
    {
        var o = ProgramOptions.Parse(args, Lookup(Env), out var error);

        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// Gives null for a variable that is not in the dictionary, which is how Parse sees it as
    /// unset.
    /// </summary>
    private static Func<string, string?> Lookup(Dictionary<string, string> env) => k => env.GetValueOrDefault(k);
}
