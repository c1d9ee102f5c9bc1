using System.Diagnostics;
using System.Numerics;
using Quorlen.Desktop.Demo;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Desktop.Rendering;
using Quorlen.Engine.Storage;

namespace Quorlen.Desktop.Tests.Hosting;

public class DesktopProgramTests
{
    // The first frame too: the window opens smaller than ours and is resized before anything is drawn.
    [SkippableTheory]
    [InlineData(1)]
    [InlineData(30)]
    public void The_program_draws_its_scene_saves_a_screenshot_and_exits(int frames)
    {
        // Comes before the directory is made, so a skipped test leaves nothing behind in the temp
        // folder.
        DisplayGuard.RequireDisplay();
        string dir = Directory.CreateTempSubdirectory("quorlen-shot-").FullName;
        try
        {
            string shot = Path.Combine(dir, "shot.png");
            var (code, log) = RunProgram("--demo", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot, "--frames", $"{frames}");

            Assert.True(code == 0, $"exit code {code}\n{log}");
            Assert.True(File.Exists(shot), log);
            var (w, h, rgba) = SkiaRaster.ReadRgba(shot);
            Assert.Equal((540, 960), (w, h));
            // Chunk(4) makes one RGBA group per pixel, and alpha is left out of the comparison.
            // More than ten distinct colours rules out a blank or barely drawn frame.
            Assert.True(rgba.Chunk(4).Select(p => (p[0], p[1], p[2])).Distinct().Count() > 10, "the picture is one colour");
            var title = DemoScene.TitleBox;
            Assert.True(Count(w, h, rgba, title, DemoScene.TitleColor) > 200, "no title text inside the title's rectangle");
            // The list's rows reach far below its panel; its mask must cut them at the viewport's edge.
            var panel = DemoScene.ListPanelBox;
            // Canvas y grows upwards, so this box spans from 200 to 50 units under the panel's top
            // edge, where the first rows lie.
            var inside = new Box(panel.Left + 20, panel.Top - 200, panel.Width - 40, 150);
            // The height is chosen so that the box ends 12 units above the panel's bottom edge:
            // with a bottom at -400 it is 178 high and reaches from -566 to -388. It thus covers
            // the panel's lowest strip as well as everything under it.
            var below = new Box(panel.Left + 20, -566, panel.Width - 40, panel.Bottom + 566 + 12);
            Assert.True(Count(w, h, rgba, inside, DemoScene.RowColors[0]) > 1000, "the list's first rows are not drawn");
            // Neither count can be negative, so a sum of zero means that no pixel of either row
            // colour got past the mask.
            Assert.Equal(0, Count(w, h, rgba, below, DemoScene.RowColors[0]) + Count(w, h, rgba, below, DemoScene.RowColors[1]));
            // The host kept its player store and its log in the data folder.
            Assert.True(File.Exists(Path.Combine(dir, "data", "player.sqlite")), log);
            string written = File.ReadAllText(Path.Combine(dir, "data", "quorlen.log"));
            Assert.Contains($"after {frames} frames", written, StringComparison.Ordinal);
            Assert.Contains("demo: stopped", written, StringComparison.Ordinal); // the entry heard the program close
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Pixels of (nearly) the colour inside a canvas rectangle, mapped through the window's letterbox.
    private static int Count(int w, int h, byte[] rgba, Box box, (byte R, byte G, byte B) colour)
    {
        var lb = new LetterboxTransform(w, h);
        // The canvas corners go in as lower left and upper right; the pixel rectangle comes back
        // as its first column and row with a width and height, which is what the loops walk.
        var (x0, y0, bw, bh) = lb.CanvasRectToPixels(new Vector2(box.Left, box.Bottom), new Vector2(box.Right, box.Top));
        int count = 0;
        for (int y = y0; y < y0 + bh; y++)
        {
            for (int x = x0; x < x0 + bw; x++)
            {
                // Pixels are stored row by row, four bytes each: in a picture 540 wide, x 10 and y
                // 2 give (2 * 540 + 10) * 4 = 4360, the red byte.
                int i = (y * w + x) * 4;
                // The three channel differences are added up, which leaves room for blending: 8 +
                // 8 + 7 = 23 still matches, 8 + 8 + 8 = 24 does not. Alpha is not looked at.
                if (Math.Abs(rgba[i] - colour.R) + Math.Abs(rgba[i + 1] - colour.G) + Math.Abs(rgba[i + 2] - colour.B) < 24)
                {
                    count++;
                }
            }
        }
        return count;
    }

    [SkippableFact]
    public void By_default_the_window_shows_the_game_with_its_buy_button()
    {
        DisplayGuard.RequireDisplay();
        string dir = Directory.CreateTempSubdirectory("quorlen-game-").FullName;
        try
        {
            string shot = Path.Combine(dir, "game.png");
            var (code, log) = RunProgram("--data-dir", Path.Combine(dir, "data"), "--screenshot", shot, "--frames", "30");

            Assert.True(code == 0, $"exit code {code}\n{log}");
            var (w, h, rgba) = SkiaRaster.ReadRgba(shot);
            var centre = Quorlen.Game.screens.HomeSceneBuilder.BuyButtonPosition;
            var half = Quorlen.Game.screens.HomeSceneBuilder.BuyButtonSize / 2;
            // The buy button's green face fills much of its rectangle.
            Assert.True(CountPixels(w, h, rgba, centre - half, centre + half, (123, 214, 81)) > 300, "no buy button");
            string written = File.ReadAllText(Path.Combine(dir, "data", "quorlen.log"));
            Assert.Contains("gt_start_play", written, StringComparison.Ordinal);
            // The home screen has more pictures than one frame rasterizes, so it is whole only a few frames in.
            var complete = System.Text.RegularExpressions.Regex.Match(written, @"first complete frame drawn \(frame ([0-9]+)\)");
            Assert.True(complete.Success, written);
            Assert.InRange(int.Parse(complete.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 2, 30);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Counts by the same rule as Count, but takes the two canvas corners as vectors, because the
    /// button is known by centre and size and not as a Box.
    /// </summary>
    private static int CountPixels(int w, int h, byte[] rgba, Vector2 min, Vector2 max, (byte R, byte G, byte B) colour)
    {
        var (x0, y0, bw, bh) = new LetterboxTransform(w, h).CanvasRectToPixels(min, max);
        int count = 0;
        for (int y = y0; y < y0 + bh; y++)
        {
            for (int x = x0; x < x0 + bw; x++)
            {
                int i = (y * w + x) * 4;
                if (Math.Abs(rgba[i] - colour.R) + Math.Abs(rgba[i + 1] - colour.G) + Math.Abs(rgba[i + 2] - colour.B) < 24)
                {
                    count++;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// No display is asked for here, since the options must be refused before a window opens. The
    /// last seed is all digits but larger than a 32-bit integer's 2147483647, so an overflow has to
    /// be reported like text that is no number.
    /// </summary>
    [Theory]
    [InlineData("--frames", "none")]
    [InlineData("--seed", "seven")]
    [InlineData("--seed", "99999999999")]
    public void Bad_options_exit_with_the_usage_and_no_window(string option, string value)
    {
        var (code, log) = RunProgram(option, value);

        Assert.Equal(2, code);
        // The message must name both the option and the rejected value in quotes, so that the user
        // can tell which argument was wrong.
        Assert.Contains($"{option} wants", log, StringComparison.Ordinal);
        Assert.Contains($"'{value}'", log, StringComparison.Ordinal);
        Assert.Contains("usage:", log, StringComparison.Ordinal);
    }

    // A run where nothing goes wrong says nothing on the console (native libraries' chatter included) unless asked.
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quiet_run_prints_nothing_on_the_console_unless_verbose(bool verbose)
    {
        DisplayGuard.RequireDisplay();
        string dir = Directory.CreateTempSubdirectory("quorlen-quiet-").FullName;
        try
        {
            // The data folder is the temporary directory itself, so the log lies directly in it.
            // The spread adds --verbose or nothing at all, never an empty argument.
            string[] args = ["--data-dir", dir, "--frames", "60", .. verbose ? ["--verbose"] : Array.Empty<string>()];
            var (code, console) = RunProgram(args);

            Assert.True(code == 0, $"exit code {code}\n{console}");
            string log = File.ReadAllText(Path.Combine(dir, "quorlen.log"));
            Assert.Contains("INFO random seed", log, StringComparison.Ordinal);
            // Checked in both cases: the log file holds the debug lines even when the console is
            // quiet.
            Assert.Contains("DEBUG ", log, StringComparison.Ordinal);
            if (verbose)
            {
                Assert.Contains("INFO random seed", console, StringComparison.Ordinal);
                Assert.Contains("DEBUG ", console, StringComparison.Ordinal);
            }
            else
            {
                // The text holds standard output and standard error together, so a stray line on
                // either one fails the test; blank lines alone do not.
                Assert.True(console.Trim().Length == 0, $"the console got:\n{console}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A counted run steps the same game time per frame and waits for what loads in the background, so its last frame
    // is the same whether the frames come a hundred times faster or slower than the display's rate (and so whether
    // the sounds and the vector library are ready by the first frame or long after).
    [SkippableFact]
    public void A_counted_run_draws_the_same_picture_however_fast_its_frames_come()
    {
        DisplayGuard.RequireDisplay();
        string dir = Directory.CreateTempSubdirectory("quorlen-same-").FullName;
        try
        {
            string[] rates = ["1000", "10"];
            var shots = rates.Select(rate =>
            {
                string data = Path.Combine(dir, rate), shot = Path.Combine(dir, rate + ".png");
                var (code, log) = RunProgram("--data-dir", data, "--screenshot", shot, "--frames", "30", "--seed", "7", "--max-fps", rate);
                Assert.True(code == 0, $"exit code {code}\n{log}");
                return File.ReadAllBytes(shot);
            }).ToArray();

            Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), "the slow run's picture differs from the fast run's");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Two fresh installs draw differently unless a seed is given; the settings dialog reads (and so stores) the nickname.
    [SkippableFact]
    public void Fresh_installs_draw_different_nicknames_unless_given_one_seed()
    {
        DisplayGuard.RequireDisplay();
        string dir = Directory.CreateTempSubdirectory("quorlen-seed-").FullName;
        try
        {
            string[] runs = ["a", "b", "seeded-a", "seeded-b"];
            var results = runs.AsParallel().AsOrdered().Select(run =>
            {
                string data = Path.Combine(dir, run);
                string[] seed = run.StartsWith("seeded", StringComparison.Ordinal) ? ["--seed", "7"] : [];
                // The preview opens the dialog after 0.2 s of game time, 12 frames, and it loads on a frame after that.
                var (code, log) = RunProgram([.. seed, "--data-dir", data, "--open-dialog", "UISettings", "--frames", "30"]);
                Assert.True(code == 0, $"exit code {code}\n{log}");
                using var store = new SqlitePreferences(Path.Combine(data, "player.sqlite"));
                return (Nickname: store.GetString("nickname"), Log: File.ReadAllText(Path.Combine(data, "quorlen.log")));
            }).ToArray();

            Assert.All(results, r => Assert.StartsWith("Farmer_", r.Nickname, StringComparison.Ordinal));
            Assert.NotEqual(results[0].Nickname, results[1].Nickname);
            Assert.Equal(results[2].Nickname, results[3].Nickname);
            // The seed a run drew is in its log, so the run can be replayed.
            Assert.Contains("random seed 7 ", results[2].Log, StringComparison.Ordinal);
            Assert.Matches("random seed -?[0-9]+ ", results[0].Log);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A named pipe nobody writes or reads, where the program reads its settings or writes its log or its events, once
    // hung the start; each is now skipped with a warning and the game plays.
    [SkippableTheory]
    [InlineData("config/quorlen/settings.json", "settings: ")]
    [InlineData("data/quorlen.log", "log: cannot write ")]
    [InlineData("data/analytics.jsonl", "analytics: cannot write ")]
    public void A_named_pipe_in_place_of_a_file_of_ours_is_skipped_with_a_warning(string pipe, string warning)
    {
        DisplayGuard.RequireDisplay();
        string dir = Directory.CreateTempSubdirectory("quorlen-pipe-").FullName;
        try
        {
            string path = Path.Combine(dir, pipe);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var mkfifo = Process.Start("mkfifo", [path]))
            {
                mkfifo.WaitForExit();
                Assert.Equal(0, mkfifo.ExitCode);
            }
            var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = Path.Combine(dir, "config") };
            using var program = RunningProgram.Start(defaultSignals: false, environment, "--data-dir", Path.Combine(dir, "data"), "--frames", "30");

            var (code, console) = program.WaitForExit(RunningProgram.Patience);

            Assert.True(code == 0, $"exit code {code}\n{console}");
            Assert.Contains($"WARN {warning}", console, StringComparison.Ordinal);
            Assert.Contains($"{path} is a named pipe, not a regular file", console, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A named pipe where the player store belongs once hung the start for good. It is not the player's save, so the
    // start stops with its name (rather than playing, or moving the pipe aside as a damaged store), and it stays.
    [SkippableFact]
    public void A_named_pipe_in_place_of_the_player_store_stops_the_start_by_name_and_is_left_alone()
    {
        DisplayGuard.RequireDisplay();
        string dir = Directory.CreateTempSubdirectory("quorlen-pipe-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            string store = Path.Combine(data, "player.sqlite");
            using (var mkfifo = Process.Start("mkfifo", [store]))
            {
                mkfifo.WaitForExit();
                Assert.Equal(0, mkfifo.ExitCode);
            }

            var (code, console) = RunProgram("--data-dir", data, "--frames", "30");

            Assert.True(code == 1, $"exit code {code}\n{console}");
            string error = $"cannot open the player store {store}: {store} is a named pipe, not a regular file";
            Assert.Contains(error, console, StringComparison.Ordinal);
            Assert.Contains(error, File.ReadAllText(Path.Combine(data, "quorlen.log")), StringComparison.Ordinal);
            Assert.Equal("a named pipe", Quorlen.Engine.IO.RegularFile.KindAt(store));
            Assert.Equal(["player.sqlite"], Directory.GetFileSystemEntries(data, "player.sqlite*").Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    internal static (int Code, string Log) RunProgram(params string[] args)
    {
        using var program = RunningProgram.Start(args);
        return program.WaitForExit(RunningProgram.Patience);
    }
}
