using System.Diagnostics;
using System.Globalization;
using Quorlen.Desktop;
using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;

namespace Quorlen.Bench;

/// <summary>
/// The game itself in its real window under heavy play: a full board of strong plants against enemies sent four times
/// as often as the waves would, so shots, hit sparks and kill coins with their "+N" labels never stop, while a script
/// buys a plant every two seconds (when a slot is free) and merges a pair every five. Runs five minutes
/// (QUORLEN_HEAVY_SECONDS sets another length; QUORLEN_HEAVY_SHOT saves the last frame as PNG) and prints what the
/// picture cache and a frame cost: atlas start-overs (target 0), rasters made against the distinct picture sizes asked
/// for, bytes allocated a frame by the world's step (the game's frame, with the window's input and sound) and by the
/// drawing, apart and together (target for the drawing: under 0.5 KB), resident memory after the first minute and at
/// the end (flat), and frames a second.
/// </summary>
public sealed class HeavyPlayBenchmark : IWindowBenchmark
{
    private const double FirstMinute = 60;

    public string Name => "heavy-play";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("heavy-play: no DISPLAY, not measured (run under Xvfb: DISPLAY=:N)");
            return;
        }
        WindowChild.Run(output, Name, "play");
    }

    public void RunPart(string part, TextWriter output)
    {
        double seconds = double.TryParse(Environment.GetEnvironmentVariable("QUORLEN_HEAVY_SECONDS"), NumberStyles.Float,
            CultureInfo.InvariantCulture, out var s) && s > 0 ? s : 300;
        string data = Directory.CreateTempSubdirectory("quorlen-heavy-").FullName;
        try
        {
            HeavyPlay.Seed(data);
            Measure(output, data, seconds, Environment.GetEnvironmentVariable("QUORLEN_HEAVY_SHOT"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Measure(TextWriter output, string data, double seconds, string? shot)
    {
        var settings = new DesktopHostSettings
        {
            DataDirectory = data,
            AssetsDirectory = Path.Combine(AppContext.BaseDirectory, "assets"),
            Seed = 7,
        };
        using var game = new DesktopGame(settings, new GameArt(new GameWindowEntry()));
        var script = new HeavyPlay();
        var clock = Stopwatch.StartNew();
        RasterContext? raster = null;
        int frames = 0, framesAfterMinute = 0, startOvers = 0, generation = 0, pages = 0, regions = 0;
        int rastersAtMinute = 0, sizesAtMinute = 0;
        long drawStart = 0, drawCalls = 0, drawBytes = 0, drawBytesAfterMinute = 0, rssAtMinute = 0, peakDrawFrame = 0;
        long stepStart = 0, stepBytes = 0, stepBytesAfterMinute = 0, peakStepFrame = 0;
        double minuteAt = 0;
        game.FrameStarting = () =>
        {
            if (frames == 0)
            {
                game.World.Events.Source = script.Pointer;
                raster = game.Renderer!.Painter.Raster;
                raster.TrackSizes = true;
            }
            frames++;
            script.Frame(frames);
            double t = clock.Elapsed.TotalSeconds;
            if (rssAtMinute == 0 && t >= Math.Min(FirstMinute, seconds / 5))
            {
                minuteAt = t;
                rssAtMinute = Resident();
                rastersAtMinute = raster!.RastersMade;
                sizesAtMinute = raster.DistinctSizes;
            }
            if (t >= seconds)
            {
                game.Exit();
            }
            // The script's own taps and drags are not the game's: the step's bytes are counted from here.
            stepStart = GC.GetAllocatedBytesForCurrentThread();
        };
        game.StepDone = () =>
        {
            drawStart = GC.GetAllocatedBytesForCurrentThread();
            long bytes = drawStart - stepStart;
            stepBytes += bytes;
            if (rssAtMinute != 0)
            {
                stepBytesAfterMinute += bytes;
                peakStepFrame = Math.Max(peakStepFrame, bytes);
            }
        };
        game.DrawDone = () =>
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - drawStart;
            drawBytes += bytes;
            if (rssAtMinute != 0)
            {
                drawBytesAfterMinute += bytes;
                framesAfterMinute++;
                peakDrawFrame = Math.Max(peakDrawFrame, bytes);
            }
            drawCalls += game.Renderer!.Painter.Batch.DrawCalls;
            pages = raster!.Atlas.PageCount;
            regions = raster.Atlas.RegionCount;
            if (raster.Atlas.Generation != generation)
            {
                startOvers += raster.Atlas.Generation - generation;
                generation = raster.Atlas.Generation;
            }
            if (shot is not null && clock.Elapsed.TotalSeconds >= seconds - 0.5)
            {
                SaveShot(game, shot);
                shot = null;
            }
        };
        game.Run();
        double wall = clock.Elapsed.TotalSeconds;
        long rssEnd = Resident();
        var r = raster!;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"heavy-play: {wall:F0} s in the window {game.Letterbox.WindowWidth} x {game.Letterbox.WindowHeight}, {frames} frames, reached level {Context.persistent.level} wave {EnemyMgr.wave}, {script.Buys} buys, {script.Merges} merges tried"));
        output.WriteLine(string.Create(c, $"  atlas start-overs     {startOvers,10}   (target 0)  pages {pages}, regions held {regions}"));
        output.WriteLine(string.Create(c, $"  rasters made          {r.RastersMade,10}   distinct picture sizes asked for {r.DistinctSizes} (after the first {minuteAt:F0} s: {r.RastersMade - rastersAtMinute} made, {r.DistinctSizes - sizesAtMinute} new sizes)"));
        output.WriteLine(string.Create(c, $"  world step            {stepBytes / 1024.0 / frames,10:F3} KB/frame over the run, {stepBytesAfterMinute / 1024.0 / Math.Max(1, framesAfterMinute):F3} KB/frame after the first {minuteAt:F0} s ({stepBytesAfterMinute / (double)Math.Max(1, framesAfterMinute):F0} B; no target), worst frame {peakStepFrame / 1024.0:F1} KB"));
        output.WriteLine(string.Create(c, $"  step and drawing      {(stepBytes + drawBytes) / 1024.0 / frames,10:F3} KB/frame over the run, {(stepBytesAfterMinute + drawBytesAfterMinute) / 1024.0 / Math.Max(1, framesAfterMinute):F3} KB/frame after the first {minuteAt:F0} s"));
        output.WriteLine(string.Create(c, $"  drawing               {drawBytes / 1024.0 / frames,10:F3} KB/frame over the run, {drawBytesAfterMinute / 1024.0 / Math.Max(1, framesAfterMinute):F3} KB/frame after the first {minuteAt:F0} s (target under 0.5), worst frame {peakDrawFrame / 1024.0:F1} KB"));
        output.WriteLine(string.Create(c, $"  resident memory       {rssAtMinute / 1048576.0,10:F0} MiB after {minuteAt:F0} s, {rssEnd / 1048576.0:F0} MiB at the end (target: flat)"));
        output.WriteLine(string.Create(c, $"  frames a second       {frames / wall,10:F1}   (target about 60), {drawCalls / (double)frames:F1} draw calls a frame"));
    }

    private static long Resident()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static void SaveShot(DesktopGame game, string path)
    {
        var pp = game.GraphicsDevice.PresentationParameters;
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        game.GraphicsDevice.GetBackBufferData(pixels);
        SkiaRaster.WriteOpaquePng(path, pp.BackBufferWidth, pp.BackBufferHeight, pixels);
    }
}
