using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Engine.Storage;

namespace Quorlen.Desktop.Tests.Hosting;

/// <summary>The built program's life as the system sees it: one copy per data folder, closing on a signal, a folder it cannot use.</summary>
public sealed class ProgramLifetimeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorlen-life-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void A_second_copy_on_the_same_data_folder_is_refused_and_the_first_plays_on()
    {
        DisplayGuard.RequireDisplay();
        string data = Path.Combine(_dir, "data");
        using var first = RunningProgram.Start("--data-dir", data);
        first.WaitForText(Path.Combine(data, "quorlen.log"), "first frame drawn", RunningProgram.Patience);

        var (code, log) = DesktopProgramTests.RunProgram("--data-dir", data, "--frames", "5");

        Assert.True(code == 3, $"exit code {code}\n{log}");
        Assert.Contains($"another copy of the game is running on the data folder {data} ", log, StringComparison.Ordinal);
        Assert.False(first.HasExited, "the first copy stopped");
        first.Signal("TERM");
        var (firstCode, firstLog) = first.WaitForExit(RunningProgram.Patience);
        Assert.True(firstCode == 0, $"exit code {firstCode}\n{firstLog}");
        using (var store = new SqlitePreferences(Path.Combine(data, "player.sqlite")))
        {
            Assert.Equal("1000", store.GetString("coins")); // the first copy's fresh store, untouched by the second
        }
        // Its lock went with it: a copy started now runs.
        Assert.Equal(0, DesktopProgramTests.RunProgram("--data-dir", Path.Combine(_dir, "data"), "--frames", "2").Code);
    }

    // The folder's lock is the system's: a copy killed outright leaves nothing that stops the next start.
    [SkippableFact]
    public void A_killed_copy_does_not_keep_its_folder()
    {
        DisplayGuard.RequireDisplay();
        string data = Path.Combine(_dir, "data");
        using (var killed = RunningProgram.Start("--data-dir", data))
        {
            killed.WaitForText(Path.Combine(data, "quorlen.log"), "first frame drawn", RunningProgram.Patience);
            killed.Signal("KILL");
            Assert.NotEqual(0, killed.WaitForExit(RunningProgram.Patience).Code);
        }

        var (code, log) = DesktopProgramTests.RunProgram("--data-dir", data, "--frames", "2");

        Assert.True(code == 0, $"exit code {code}\n{log}");
    }

    // A signal closes the program as closing its window does: the game hears it stop and the store is closed.
    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_terminate_or_interrupt_signal_closes_the_game_as_the_window_does(string signal)
    {
        DisplayGuard.RequireDisplay();
        string data = Path.Combine(_dir, "data");
        string logFile = Path.Combine(data, "quorlen.log");
        using var program = RunningProgram.Start(defaultSignals: true, environment: null, "--demo", "--data-dir", data);
        program.WaitForText(logFile, "first frame drawn", RunningProgram.Patience);

        program.Signal(signal);
        var (code, output) = program.WaitForExit(RunningProgram.Patience);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string log = File.ReadAllText(logFile);
        Assert.Contains($"closing on SIG{signal}", log, StringComparison.Ordinal);
        Assert.Contains("demo: stopped", log, StringComparison.Ordinal);
        // The store's write-ahead file goes only when the store is closed, not when the process dies.
        Assert.False(File.Exists(Path.Combine(data, "player.sqlite-wal")), "the store was not closed");
    }

    // Without a display SDL would draw offscreen, unseen: the program says there is no display and fails instead.
    [Fact]
    public void Without_a_display_the_program_says_so_and_fails()
    {
        int n = 4200;
        while (File.Exists($"/tmp/.X11-unix/X{n}"))
        {
            n++;
        }
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
        using var program = RunningProgram.Start(defaultSignals: false, environment, "--data-dir", Path.Combine(_dir, "data"), "--frames", "2");

        var (code, log) = program.WaitForExit(RunningProgram.Patience);

        Assert.True(code == 1, $"exit code {code}\n{log}");
        Assert.Contains($"no display to open the window on (no X server answers at DISPLAY=:{n})", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_store_that_cannot_be_opened_is_named_with_the_cause()
    {
        DisplayGuard.RequireDisplay(); // the store opens with the window
        string data = Path.Combine(_dir, "data");
        string store = Path.Combine(data, "player.sqlite");
        Directory.CreateDirectory(store); // a folder where the store's file should be

        var (code, log) = DesktopProgramTests.RunProgram("--data-dir", data, "--frames", "2");

        Assert.Equal(1, code);
        Assert.Contains($"cannot open the player store {store}: ", log, StringComparison.Ordinal);
    }

    // A start-up error reaches the data folder's log as well as the console, whenever the folder can take a line.
    [SkippableTheory]
    [InlineData("lock is a folder", 1, "ERROR cannot use the data folder ")]
    [InlineData("folder held", 3, "ERROR another copy of the game is running on the data folder ")]
    [InlineData("store is a folder", 1, "ERROR cannot open the player store ")]
    [InlineData("no display", 1, "ERROR the window could not run: InvalidOperationException: no display to open the window on")]
    public void A_start_up_error_is_written_to_the_data_folders_log_too(string fault, int exitCode, string said)
    {
        string data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "quorlen.log"), "2026-01-01 10:00:00 INFO an earlier run\n");
        var environment = new Dictionary<string, string?>();
        IDisposable? held = null;
        switch (fault)
        {
            case "lock is a folder":
                Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));
                break;
            case "folder held":
                held = DataFolderLock.Take(data);
                break;
            case "store is a folder":
                DisplayGuard.RequireDisplay(); // the store opens with the window
                Directory.CreateDirectory(Path.Combine(data, "player.sqlite"));
                break;
            default:
                int n = 4300;
                while (File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    n++;
                }
                environment["DISPLAY"] = $":{n}";
                environment["WAYLAND_DISPLAY"] = null;
                environment["SDL_VIDEODRIVER"] = null;
                break;
        }
        try
        {
            using var program = RunningProgram.Start(defaultSignals: false, environment, "--data-dir", data, "--frames", "2");
            var (code, console) = program.WaitForExit(RunningProgram.Patience);

            Assert.True(code == exitCode, $"exit code {code}\n{console}");
            Assert.Contains(said, console, StringComparison.Ordinal);
            var lines = File.ReadAllLines(Path.Combine(data, "quorlen.log"));
            Assert.Equal("2026-01-01 10:00:00 INFO an earlier run", lines[0]); // added to, not started over
            Assert.Single(lines, l => l.Contains(said, StringComparison.Ordinal));
        }
        finally
        {
            held?.Dispose();
        }
    }

    // A folder that cannot take a file at all says so on the console, and leaves the file in its way alone.
    [Fact]
    public void A_data_folder_that_is_a_file_is_named_on_the_console_and_left_as_it_was()
    {
        string data = Path.Combine(_dir, "data");
        File.WriteAllText(data, "not a folder");

        var (code, console) = DesktopProgramTests.RunProgram("--data-dir", data, "--frames", "2");

        Assert.True(code == 1, $"exit code {code}\n{console}");
        Assert.Contains($"cannot use the data folder {data}: {data} is a file, not a folder", console, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(data));
    }

    // Whatever else holds the store (a tool, a test) makes the program refuse as a second copy does.
    [SkippableFact]
    public void A_store_held_by_another_opener_is_refused_as_in_use()
    {
        DisplayGuard.RequireDisplay();
        string data = Path.Combine(_dir, "data");
        using var held = new SqlitePreferences(Path.Combine(data, "player.sqlite"));

        var (code, log) = DesktopProgramTests.RunProgram("--data-dir", data, "--frames", "2");

        Assert.True(code == 3, $"exit code {code}\n{log}");
        Assert.Contains(data, log, StringComparison.Ordinal);
    }
}
