using System.Diagnostics;
using System.Globalization;
using Quorlen.Desktop;
using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;

namespace Quorlen.Bench;

/// <summary>
/// What the running game costs the machine over 30 s of play: the game in its real window (this program's Release
/// build, compiled ahead as the game is), started on a data folder holding a returning player's store (level 12, all
/// twelve slots full of plants of levels 7 to 11, which hold the waves back without sweeping them away). The waves run
/// at their own pace while a script buys a plant every two seconds when a slot is free and merges a pair every five,
/// through the window's pointer. From the first frame on, prints the processor time used over those 30 s in cores
/// (all threads, the software renderer's among them under Xvfb, and the main thread alone), the frames a second drawn
/// (the frame cap holds them at about 60), what was played and the resident memory at the end. Runs in a process of
/// its own; needs a display.
/// </summary>
public sealed class CpuBenchmark : IWindowBenchmark
{
    private const double PlaySeconds = 30;

    // Plants a level-12 player might hold: the waves are held back, not swept away (several enemies walk at once).
    private const string Board = "11,11,10,10,10,9,9,9,8,8,8,7";

    public string Name => "cpu";

    public void Run(TextWriter output)
    {
        if (!BuiltProgram.HasDisplay(output, Name))
        {
            return;
        }
        WindowChild.Run(output, Name, "play");
    }

    public void RunPart(string part, TextWriter output)
    {
        string data = Directory.CreateTempSubdirectory("quorlen-cpu-").FullName;
        try
        {
            HeavyPlay.Seed(data, Board, level: 12);
            Measure(output, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Measure(TextWriter output, string data)
    {
        var settings = new DesktopHostSettings
        {
            DataDirectory = data,
            AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"),
            Seed = 7,
        };
        using var game = new DesktopGame(settings, new GameArt(new GameWindowEntry()));
        var script = new HeavyPlay(fasterEnemies: false);
        var clock = new Stopwatch();
        int frames = 0, measuredFrames = 0, levelAtStart = 0;
        (TimeSpan All, TimeSpan Main) start = default, end = default;
        game.FrameStarting = () =>
        {
            if (frames == 0)
            {
                game.World.Events.Source = script.Pointer;
            }
            else if (frames == 1)
            {
                // The first frame has been drawn: the 30 s start here.
                clock.Start();
                start = Cpu();
                levelAtStart = Context.persistent.level;
            }
            frames++;
            script.Frame(frames);
            if (clock.IsRunning)
            {
                measuredFrames++;
                if (clock.Elapsed.TotalSeconds >= PlaySeconds)
                {
                    end = Cpu();
                    clock.Stop();
                    game.Exit();
                }
            }
        };
        game.Run();
        double seconds = clock.Elapsed.TotalSeconds;
        long resident = Resident();
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"cpu: {seconds:F1} s of play after the first frame, frame cap 60, window {game.Letterbox.WindowWidth} x {game.Letterbox.WindowHeight}"));
        output.WriteLine(string.Create(c, $"  played: {script.Buys} buys, {script.Merges} merges on a full board, waves at their own pace from level {levelAtStart} to level {Context.persistent.level} wave {EnemyMgr.wave}, at most {script.MostEnemies} enemies at once"));
        output.WriteLine(string.Create(c, $"  all threads  {(end.All - start.All).TotalSeconds / seconds:F2} cores"));
        output.WriteLine(string.Create(c, $"  main thread  {(end.Main - start.Main).TotalSeconds / seconds:F2} cores"));
        output.WriteLine(string.Create(c, $"  {measuredFrames / seconds:F1} frames a second (target about 60)"));
        output.WriteLine(string.Create(c, $"  resident memory at the end {resident / (1024.0 * 1024):F0} MiB"));
    }

    private static (TimeSpan All, TimeSpan Main) Cpu()
    {
        using var self = Process.GetCurrentProcess();
        var main = self.Threads.Cast<ProcessThread>().First(t => t.Id == Environment.ProcessId);
        return (self.TotalProcessorTime, main.TotalProcessorTime);
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }
}
