/*
 * Times frames of the desktop game window and prints CPU time, allocations, draw calls and rasters
 * per scene. Run checks for a display and the assets folder, then has WindowChild start each part;
 * RunPart does the work, giving the window a temporary data folder and either the synthetic Scene
 * or the real game played by a script. Measure hooks three callbacks that must fire in the order
 * FrameStarting, StepDone, DrawDone, since each reads marks the one before left in shared locals.
 * Figures are printed only after the game loop returns.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorlen.Desktop;
using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Bench;

/// <summary>
/// The desktop renderer's frame cost in a real window, timed per frame after a warm-up, with the bytes allocated per
/// frame on the main thread, in two scenes: (1) a fixed one, 500 sprites (pictures, rounded shapes and plain
/// rectangles, turning every frame) and 50 labels, which a steady frame must draw allocating nothing; (2) the game's
/// own heavy scene, a full board in battle (see <see cref="HeavyPlay"/>) with hit sparks and kill coins growing and
/// shrinking and counters changing every frame, where drawing should allocate under 0.5 KB a frame. Needs a display;
/// without one it says so and returns.
/// </summary>
public sealed class RenderBenchmark : IWindowBenchmark
{
    private const int Sprites = 500;
    private const int Labels = 50;
    private const int WarmupFrames = 120;
    private const int MeasuredFrames = 600;
    // The game's scene settles (pictures read, first sizes rasterized, pools filled) in a few seconds of play.
    private const int HeavyWarmupFrames = 1200;
    private const int HeavyMeasuredFrames = 1800;

    public string Name => "render";

    public void Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("render: no DISPLAY, not measured (run under Xvfb: DISPLAY=:N)");
            return;
        }
        string? assets = FindAssets();
        if (assets is null)
        {
            output.WriteLine("render: the assets folder was not found above " + AppContext.BaseDirectory);
            return;
        }
        // The && keeps the game scene from starting when the fixed one reports failure; the
        // discard only makes the expression a legal statement.
        _ = WindowChild.Run(output, Name, "fixed") && WindowChild.Run(output, Name, "game");
    }

    /// <summary>
    /// Any part name other than "fixed" runs the game's heavy scene.
    /// </summary>
    public void RunPart(string part, TextWriter output)
    {
        string assets = FindAssets()!;
        string data = Directory.CreateTempSubdirectory("quorlen-bench-").FullName;
        try
        {
            if (part == "fixed")
            {
                Measure(output, $"(1) fixed scene: {Sprites} sprites + {Labels} labels", assets, data, new Scene(), WarmupFrames, MeasuredFrames, null);
                // Returning from inside the try still runs the finally, so the data folder goes in
                // both cases.
                return;
            }
            HeavyPlay.Seed(data);
            var play = new HeavyPlay();
            Measure(output, "(2) the game's heavy scene: a full board in battle, effects scaling, counters changing", assets, data,
                new GameArt(new GameWindowEntry()), HeavyWarmupFrames, HeavyMeasuredFrames, (game, frame) =>
                {
                    // Measure counts the frame before calling the script, so the first is 1. The
                    // queue is attached here, ahead of the first play.Frame, so that no scripted
                    // input is pushed to an unread queue.
                    if (frame == 1)
                    {
                        game.World.Events.Source = play.Pointer;
                    }
                    play.Frame(frame);
                });
        }
        finally
        {
            // Measure has disposed its game by now, so the window is finished with the folder
            // before it is removed.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Runs the entry for warmup plus measured frames and averages over the measured ones. The
    /// script may be null; otherwise it is called at the start of each frame, warm-up included,
    /// with a frame number counted from 1.
    /// </summary>
    private static void Measure(TextWriter output, string label, string assets, string data, IGameEntry entry, int warmup,
        int measured, Action<DesktopGame, int>? script)
    {
        // The frame limit ends the run: 120 + 600 = 720 frames for the fixed scene, 1200 + 1800 =
        // 3000 for the game. Vertical sync is off so that waiting for the display does not count
        // as frame cost.
        var settings = new DesktopHostSettings
        {
            DataDirectory = data,
            AssetsDirectory = assets,
            Frames = warmup + measured,
            VSync = false,
            MaxFramesPerSecond = 0,
        };
        using var game = new DesktopGame(settings, entry);
        var clock = new Stopwatch();
        long frameStartTicks = 0, stepTicks = 0, drawTicks = 0, wallStart = 0;
        long allocStart = 0, stepBytes = 0, drawBytes = 0, allocAfterStep = 0, worstDraw = 0;
        int frame = 0, drawCalls = 0, rastersBefore = 0, rastersAfter = 0, rastersAtFrame = 0, quietFrames = 0;
        long quietBytes = 0;
        game.FrameStarting = () =>
        {
            frame++;
            script?.Invoke(game, frame);
            // First frame past the warm-up: the baselines for wall time and rasters are taken
            // once, here, so earlier frames drop out of both.
            if (frame == warmup + 1)
            {
                wallStart = clock.ElapsedTicks;
                rastersBefore = game.Renderer!.Painter.Raster.RastersMade;
            }
            // Marks are taken after the script has run, which keeps its time and allocations out
            // of the world frame's figures.
            frameStartTicks = clock.ElapsedTicks;
            rastersAtFrame = game.Renderer!.Painter.Raster.RastersMade;
            allocStart = GC.GetAllocatedBytesForCurrentThread();
        };
        game.StepDone = () =>
        {
            // Read before any bookkeeping and on warm-up frames too, because DrawDone subtracts it
            // to get the bytes of drawing alone.
            allocAfterStep = GC.GetAllocatedBytesForCurrentThread();
            if (frame > warmup)
            {
                stepTicks += clock.ElapsedTicks - frameStartTicks;
                stepBytes += allocAfterStep - allocStart;
            }
            // The same variable now marks the start of drawing; DrawDone measures from here, not
            // from the start of the frame.
            frameStartTicks = clock.ElapsedTicks;
        };
        game.DrawDone = () =>
        {
            if (frame > warmup)
            {
                drawTicks += clock.ElapsedTicks - frameStartTicks;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - allocAfterStep;
                drawBytes += bytes;
                worstDraw = Math.Max(worstDraw, bytes);
                // Assigned, not summed: the printed draw calls are those of the last measured
                // frame.
                drawCalls = game.Renderer?.Painter.Batch.DrawCalls ?? 0;
                rastersAfter = game.Renderer!.Painter.Raster.RastersMade;
                // An unchanged raster count since the frame began means nothing was rasterized, so
                // these bytes are the cost of drawing alone. They are averaged separately to keep
                // first-time pictures from hiding a steady allocation.
                if (rastersAfter == rastersAtFrame)
                {
                    quietBytes += bytes;
                    quietFrames++;
                }
            }
        };
        clock.Start();
        game.Run();
        // Unlike the step and draw sums, this span also holds presenting, the script's work and
        // whatever the loop does between callbacks.
        long wallTicks = clock.ElapsedTicks - wallStart;
        // Turns a total over all measured frames into milliseconds a frame: 1.2e9 ticks at 1e9
        // ticks a second over 600 frames give 2 ms.
        double ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / measured;
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"render {label}; {measured} frames after {warmup} warm-up, window {game.Letterbox.WindowWidth} x {game.Letterbox.WindowHeight}"));
        output.WriteLine(string.Create(c, $"  world frame  {ms(stepTicks),8:F3} ms/frame  {stepBytes / (double)measured,10:F2} bytes/frame"));
        output.WriteLine(string.Create(c, $"  draw (cpu)   {ms(drawTicks),8:F3} ms/frame  {drawBytes / (double)measured,10:F2} bytes/frame (worst frame {worstDraw} bytes)  {drawCalls} draw calls  {rastersAfter - rastersBefore} rasters made"));
        // Max keeps the division defined when every measured frame made a raster; the line then
        // shows 0 bytes over 0 frames.
        output.WriteLine(string.Create(c, $"  draw, frames that made no raster: {quietBytes / (double)Math.Max(1, quietFrames),10:F2} bytes/frame over {quietFrames} frames (the rest read and rasterize pictures new to the scene)"));
        output.WriteLine(string.Create(c, $"  whole frame  {ms(wallTicks),8:F3} ms/frame (with presenting and the software GPU)"));
    }

    /// <summary>
    /// Climbs from the program's folder to the drive root and returns the nearest match, or null
    /// when there is none.
    /// </summary>
    private static string? FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            // Both subfolders are required, so an unrelated folder that happens to be called
            // assets is passed over.
            if (Directory.Exists(Path.Combine(candidate, "fonts")) && Directory.Exists(Path.Combine(candidate, "art")))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>A board's worth of moving pictures and a screen's worth of labels.</summary>
    private sealed class Scene : IGameEntry
    {
        private static readonly string[] Pictures = ["tulip", "cherries", "carrot", "banana", "broccoli", "bee", "cat", "bear", "frog", "crab"];

        public string Title => "Quorlen render benchmark";

        /// <summary>
        /// Builds the tree once; afterwards only the rotations set by Spin change, so the set of
        /// pictures and label texts stays fixed.
        /// </summary>
        public void Start(World world, DesktopServices services)
        {
            var root = world.Root;
            for (int i = 0; i < Sprites; i++)
            {
                var node = new Node("Sprite", root);
                node.Transform.SizeDelta = new Vector2(48, 48);
                // A grid of 25 columns and 20 rows: sprite 0 is at (-300, -540), sprite 499 at
                // (300, 296). Columns are 25 apart and sprites 48 wide, so neighbours overlap.
                node.Transform.AnchoredPosition = new Vector2(-300 + i % 25 * 25, -540 + i / 25 * 44);
                var image = node.AddBehaviour<Image>();
                // The three kinds alternate, so draw order keeps switching between picture, shape
                // and plain rectangle. Pictures advance every third sprite: 0 is tulip, 3 is
                // cherries, and 30 is tulip again.
                switch (i % 3)
                {
                    case 0:
                        image.Sprite = new Sprite("art/twemoji/" + Pictures[i / 3 % Pictures.Length] + ".svg", 36, 36);
                        break;
                    case 1:
                        image.Sprite = new Sprite("shape:rect?r=12&b=2&fill=#FFB74D&line=#E65100", 48, 48);
                        break;
                    default:
                        // The byte casts wrap, which spreads the colours: sprite 38 gets 266 - 256
                        // = 10 for the first value and 494 - 256 = 238 for the second.
                        image.Color = Rgba.FromBytes((byte)(i * 7), (byte)(i * 13), 200, 200);
                        break;
                }
                // Speeds run from 20 to 59, so sprites do not turn in step.
                node.AddBehaviour<Spin>().Speed = 20 + i % 40;
            }
            // Labels sit on sprites, as counts on badges and names on rows do, so text and pictures interleave in draw order.
            for (int i = 0; i < Labels; i++)
            {
                // Label i goes on child i * 10, from sprite 0 to sprite 490. The index relies on
                // the sprites having been added to the root first, and Labels must not exceed
                // Sprites or the step becomes 0.
                var node = new Node("Label", root.GetChild(i * (Sprites / Labels)));
                node.Transform.SizeDelta = new Vector2(300, 40);
                node.Transform.AnchoredPosition = new Vector2(0, 30);
                var text = node.AddBehaviour<Text>();
                text.Content = string.Create(CultureInfo.InvariantCulture, $"Label {i}: coins 12,345 金币");
                // Four sizes in turn, 18, 22, 26 and 30, so text is drawn at more than one size.
                text.FontSize = 18 + i % 4 * 4;
                text.Color = Rgba.White;
            }
        }
    }

    private sealed class Spin : Behaviour
    {
        public float Speed { get; set; }

        protected override void OnUpdate(float deltaTime) => Transform.Rotation += Speed * deltaTime;
    }
}
