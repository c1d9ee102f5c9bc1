using System.Diagnostics;
using Quorlen.Engine.Desktop.Images;
using Quorlen.Engine.Resources;
using Quorlen.Engine.Ui;
using Quorlen.Game.resources;
using Svg.Skia;

namespace Quorlen.Bench;

/// <summary>
/// What art and sound cost the start-up: (1) before the first frame, synthesizing the whole sound pack, building the
/// art catalogue and registering both (target under 1 s in all); (2) the pictures themselves, which the renderer reads
/// and rasterizes only as they are first drawn, a few a frame: reading (parsing) every catalogue SVG and rasterizing
/// each at 96 pixels, cold and warm, as totals and per picture. Not included: the window, the graphics device, the
/// texture upload, and the JIT of the drawing code (the render and heavy-play benchmarks measure those).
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
        Pictures(output);
    }

    private static void Pictures(TextWriter output)
    {
        string? root = FindRoot();
        if (root is null)
        {
            output.WriteLine("pictures: the assets folder was not found above " + AppContext.BaseDirectory);
            return;
        }
        var files = ArtCatalog.All.Values.Select(e => ArtCatalog.FileOf(e, root)).Distinct().ToList();
        const int size = 96;
        var pixels = new byte[size * size * 4];
        for (int pass = 0; pass < 2; pass++)
        {
            double parse = 0, raster = 0, worstParse = 0, worstRaster = 0;
            var sw = new Stopwatch();
            foreach (var file in files)
            {
                sw.Restart();
                using var svg = new SKSvg();
                using (var stream = File.OpenRead(file))
                {
                    svg.Load(stream);
                }
                double p = sw.Elapsed.TotalMilliseconds;
                sw.Restart();
                if (svg.Picture is { } picture)
                {
                    SkiaRaster.RenderPicture(picture, size, size, pixels);
                }
                double r = sw.Elapsed.TotalMilliseconds;
                (parse, raster) = (parse + p, raster + r);
                (worstParse, worstRaster) = (Math.Max(worstParse, p), Math.Max(worstRaster, r));
            }
            output.WriteLine($"pictures, {(pass == 0 ? "cold" : "warm")}: {files.Count} SVG files read in {parse:F1} ms " +
                $"({parse / files.Count:F2} ms each, worst {worstParse:F1} ms), rasterized at {size} px in {raster:F1} ms " +
                $"({raster / files.Count:F2} ms each, worst {worstRaster:F1} ms); drawn as needed within the frame's budget, not before the first frame");
        }
    }

    private static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, ArtCatalog.AssetFolder)))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}
