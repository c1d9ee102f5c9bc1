/*
 * Measures the scene layer without a window, on a synthetic screen that Build puts into a headless
 * host's world. Run warms the host up, then passes three actions to Measure in turn: stepping the
 * world, building its draw list and querying hits. They share one world, so the last two see the
 * tree as the timed steps left it, with the animals moved along by Walker. Measure returns
 * averages per call, which Run prints with a verdict on the draw list's allocations.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Ui;

namespace Quorlen.Bench;

/// <summary>
/// Per-frame cost of the scene layer on a screen of the game's size: a board of 12 plants (each a small subtree with
/// its own sorting order), 30 walking animals, a home screen of labels and buttons, and a scrolling list of 40 rows.
/// Prints the time and managed allocation per frame of (1) a world step with a pointer moving, (2) building the draw
/// list, (3) a hit query under a point. Target: the draw list allocates nothing in steady state.
/// </summary>
public sealed class SceneBenchmark : IBenchmark
{
    /// <summary>
    /// Used twice: for the host's first frames, and again inside Measure before each timed loop.
    /// </summary>
    private const int Warmup = 200;
    private const int Frames = 2000;

    public string Name => "scene-frame";

    public void Run(TextWriter output)
    {
        var host = new HeadlessHost();
        var nodes = Build(host.World);
        host.RunFrames(Warmup);

        var (stepNs, stepBytes) = Measure(() =>
        {
            // The x position follows the millisecond clock and starts over every 200 ms, so the
            // pointer keeps moving; steps that fall within one clock reading share a position.
            host.Pointer.Move(new Vector2(Environment.TickCount % 200, 0));
            // A fixed step of a sixtieth of a second, so the simulated motion per step does not
            // depend on how fast the loop runs.
            host.World.Step(1.0 / 60.0);
        });
        var draw = host.World.DrawList;
        var count = draw.Build().Count;
        // No step runs between these calls, so this is the cost of rebuilding the list for a tree
        // that stays the same.
        var (drawNs, drawBytes) = Measure(() => draw.Build());
        // One list serves all calls, so creating a list per query is not charged to the hit query.
        var hits = new List<Node>();
        var (hitNs, hitBytes) = Measure(() => host.World.Events.RaycastAll(new Vector2(10, -100), hits));

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"nodes={nodes} graphics={count} frames={Frames}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(1) world step:  {stepNs / 1000.0,9:F1} us/frame {stepBytes,8:F0} B/frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(2) draw list:   {drawNs / 1000.0,9:F1} us/frame {drawBytes,8:F0} B/frame"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(3) hit query:   {hitNs / 1000.0,9:F1} us/call  {hitBytes,8:F0} B/call"));
        // An average under one byte passes as zero: 1,000 stray bytes over 2,000 frames are 0.5 a
        // frame and still print ok.
        output.WriteLine($"draw list allocation-free: {(drawBytes < 1 ? "ok" : "NO")}");
    }

    /// <summary>
    /// Warms the action up untimed, then averages over Frames calls. Only allocations on the
    /// calling thread are counted, so the action must do its work there.
    /// </summary>
    private static (double Ns, double Bytes) Measure(Action frame)
    {
        for (var i = 0; i < Warmup; i++)
        {
            frame();
        }
        // Read before the stopwatch is created, so that one small object is in the count; spread
        // over 2,000 frames it stays well below a byte.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
        {
            frame();
        }
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1e6 are nanoseconds: 4 ms over 2,000 frames is 2,000 ns a frame.
        return (sw.Elapsed.TotalMilliseconds * 1e6 / Frames, bytes / (double)Frames);
    }

    private sealed class Walker : Behaviour
    {
        protected override void OnUpdate(float deltaTime)
        {
            var p = Transform.AnchoredPosition;
            // Moves 30 units a second, 0.5 a step here, and jumps back to -300 on passing 300, so
            // a full crossing takes about 1,200 steps and the animals never leave the board.
            Transform.AnchoredPosition = new Vector2(p.X + deltaTime * 30f > 300f ? -300f : p.X + deltaTime * 30f, p.Y);
            // A larger y gets a lower order: y 200 gives -2200, y 320 gives -2320. It is set every
            // update although y stays constant, which keeps that write in the measured step.
            Transform.SortingOrder = -2000 - (int)p.Y;
        }
    }

    /// <summary>
    /// Returns the number of nodes made by Add, the world's own root left out: 352 in all, of which
    /// 200 belong to the 40 list rows.
    /// </summary>
    private static int Build(World world)
    {
        var count = 0;
        Node Add(string name, Node parent, Vector2 at, Vector2 size, bool image = true, string? text = null)
        {
            var n = new Node(name);
            n.Transform.AnchoredPosition = at;
            n.Transform.SizeDelta = size;
            if (image)
            {
                n.AddBehaviour<Image>();
            }
            if (text is not null)
            {
                n.AddBehaviour<Text>().Content = text;
            }
            // Joined to the world last, when position, size and behaviours are already in place.
            world.Add(n, parent);
            count++;
            return n;
        }

        var board = Add("battleLayer", world.Root, Vector2.Zero, new Vector2(640, 1136), image: false);
        for (var i = 0; i < 12; i++)
        {
            // Four columns and three rows: plant 5 lands at (-80, -160). The rows' y of -300, -160
            // and -20 give orders -1700, -1840 and -1980, all above the animals' orders.
            var plant = Add($"hero{i}", board, new Vector2(-240 + i % 4 * 160, -300 + i / 4 * 140), new Vector2(120, 120));
            plant.Transform.SortingOrder = -2000 - (int)plant.Transform.AnchoredPosition.Y;
            plant.AddBehaviour<CanvasGroup>();
            Add("shadow", plant, new Vector2(0, -40), new Vector2(80, 20));
            Add("level", plant, new Vector2(0, 50), new Vector2(60, 30), image: false, text: $"Lv.{i + 1}");
            // Switched off after being added, so it is in the node count while inactive.
            Add("breathing", plant, Vector2.Zero, new Vector2(130, 130)).SetActive(false);
        }
        for (var i = 0; i < 30; i++)
        {
            var animal = Add($"enemy{i}", board, new Vector2(-300 + i * 20, 200 + i % 5 * 30), new Vector2(70, 70));
            animal.AddBehaviour<Walker>();
            Add("hp", animal, new Vector2(0, 45), new Vector2(60, 8));
        }
        var home = Add("UIHome", world.Root, Vector2.Zero, new Vector2(640, 1136), image: false);
        for (var i = 0; i < 20; i++)
        {
            var b = Add($"btn{i}", home, new Vector2(-280 + i % 5 * 140, 500 - i / 5 * 80), new Vector2(120, 60));
            b.AddBehaviour<Button>();
            Add("Text", b, Vector2.Zero, new Vector2(120, 60), image: false, text: $"Button {i}");
        }
        var scroll = Add("Scroll View", home, new Vector2(0, -100), new Vector2(500, 400));
        scroll.AddBehaviour<RectMask>();
        var view = scroll.AddBehaviour<ScrollView>();
        var content = Add("Content", scroll, Vector2.Zero, new Vector2(0, 0), image: false);
        // Anchored along the parent's top edge with the pivot at the top, so the content keeps its
        // top in place as its height grows.
        content.Transform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Transform.Pivot = new Vector2(0.5f, 1);
        var stack = content.AddBehaviour<VerticalStack>();
        // 40 rows of 90 with 39 gaps of 8 come to 3,912 units against a view 400 high, so most
        // rows lie outside the mask.
        stack.FitHeight = true;
        stack.Spacing = 8;
        view.Content = content;
        for (var i = 0; i < 40; i++)
        {
            var row = Add($"row{i}", content, Vector2.Zero, new Vector2(0, 90));
            Add("icon", row, new Vector2(-180, 0), new Vector2(70, 70));
            Add("name", row, new Vector2(0, 15), new Vector2(200, 30), image: false, text: $"Quest {i}");
            var bar = Add("bar", row, new Vector2(0, -20), new Vector2(200, 16));
            // The inner Add runs before the assignment, so the fill is already a child of the bar
            // when the progress bar receives it.
            bar.AddBehaviour<ProgressBar>().Fill = Add("fill", bar, Vector2.Zero, Vector2.Zero);
        }
        return count;
    }
}
