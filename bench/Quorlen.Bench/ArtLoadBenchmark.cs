using System.Diagnostics;
using Quorlen.Engine.Resources;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;

namespace Quorlen.Bench;

/// <summary>
/// What the start-up spends on art and sound before the first frame: synthesizing the whole sound pack, building
/// the art catalogue and registering both. The target is under 1 s in all; rasterizing is left to the renderer.
/// </summary>
public sealed class ArtLoadBenchmark : IBenchmark
{
    public string Name => "art-load";

    public void Run(TextWriter output)
    {
        // The first pass pays for JIT and the catalogue's one-time build; it is the figure a player waits for.
        var total = Stopwatch.StartNew();
        var sw = Stopwatch.StartNew();
        var entries = ArtCatalog.All.Count;
        var catalogue = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        var registry = new ResourceRegistry();
        ArtCatalog.RegisterSprites(registry);
        SoundCatalog.Register(registry);
        _ = registry.Load<Sprite>("head/XiaoMai");
        var registration = sw.Elapsed.TotalMilliseconds;

        sw.Restart();
        var pack = registry.Load<IReadOnlyDictionary<string, Quorlen.Engine.Audio.AudioClip>>("audio")!;
        var synthesis = sw.Elapsed.TotalMilliseconds;
        var first = total.Elapsed.TotalMilliseconds;

        var seconds = pack.Values.Sum(c => c.Duration);
        output.WriteLine($"first start: {first:F1} ms (catalogue {catalogue:F1} ms, {entries} pictures; registration {registration:F1} ms; " +
            $"sound pack {synthesis:F1} ms, {pack.Count} clips, {seconds:F1} s of audio)");

        const int runs = 5;
        var best = double.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            sw.Restart();
            _ = SoundCatalog.BuildAll();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        output.WriteLine($"sound pack, warm: {best:F1} ms (best of {runs}); target for everything: 1000 ms -> {(first < 1000 ? "met" : "MISSED")}");
    }
}
