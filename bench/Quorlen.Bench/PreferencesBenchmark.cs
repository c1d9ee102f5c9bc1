using System.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Bench;

/// <summary>
/// The player store's write-through cost: every set is a committed transaction. Times each of 20,000 calls on its
/// own and prints the mean, median, 99th percentile and the slowest, since one slow set is a dropped frame. Targets
/// on the desktop store: a mean under 100 µs and no set over 1 ms. A loaded machine preempts the odd call: the count
/// of sets over 1 ms tells scattered preemption from a stall that comes back every so many sets, and a spin of a set's
/// length shows what the machine alone does to as many calls. Sets come back to back, then in bursts with pauses as a
/// game makes them (the log is copied back in the pauses). A get and the memory store are shown for scale.
/// </summary>
public sealed class PreferencesBenchmark : IBenchmark
{
    private const int Calls = 20_000;
    private const double TargetMeanUs = 100;
    private const double TargetMaxUs = 1_000;

    public string Name => "preferences";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorlen-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            output.WriteLine($"{"",-30} {"mean µs",9} {"median",9} {"p99",9} {"max",9} {"> 1 ms",7}");
            using (var sqlite = new SqlitePreferences(Path.Combine(dir, "prefs.db")))
            {
                Measure(output, "sqlite SetInt (same key)", i => sqlite.SetInt("coins", i), true);
                Measure(output, "sqlite SetInt (new keys)", i => sqlite.SetInt("k" + i, i), true);
                Measure(output, "sqlite SetString (200 chars)", i => sqlite.SetString("heroIDs", new string('1', 200) + i), true);
                // The way a game stores: a few sets a frame, and now and then a pause with none.
                MeasureTimed(output, "sqlite SetInt (in bursts)", i =>
                {
                    if (i % 10 == 0)
                    {
                        Thread.Sleep(i % 500 == 0 ? 150 : 2);
                    }
                    var start = Stopwatch.GetTimestamp();
                    sqlite.SetInt("coins", i);
                    return Stopwatch.GetTimestamp() - start;
                }, true);
                Measure(output, "sqlite GetInt", i => sqlite.GetInt("coins"), false);
            }
            var memory = new MemoryPreferences();
            Measure(output, "memory SetInt", i => memory.SetInt("coins", i), false);
            // The same time spent spinning: what the machine alone does to 20,000 calls of a set's length.
            Measure(output, "30 µs spin (machine noise)", _ => Spin(TimeSpan.FromMicroseconds(30)), false);
            if (File.Exists("/proc/loadavg"))
            {
                // Scattered sets over 1 ms come with a machine busier than its processors.
                output.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()} on {Environment.ProcessorCount} processors");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Spin(TimeSpan span)
    {
        var end = Stopwatch.GetTimestamp() + (long)(span.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
        }
    }

    private static void Measure(TextWriter output, string label, Action<int> call, bool judged) =>
        MeasureTimed(output, label, i =>
        {
            var start = Stopwatch.GetTimestamp();
            call(i);
            return Stopwatch.GetTimestamp() - start;
        }, judged);

    /// <param name="timedCall">Makes call <c>i</c> and returns the ticks it took (pauses between calls left out).</param>
    private static void MeasureTimed(TextWriter output, string label, Func<int, long> timedCall, bool judged)
    {
        for (var i = 0; i < 500; i++)
        {
            timedCall(i);
        }
        var ticks = new long[Calls];
        for (var i = 0; i < Calls; i++)
        {
            ticks[i] = timedCall(i);
        }
        Array.Sort(ticks);
        double Us(long t) => t * 1e6 / Stopwatch.Frequency;
        var mean = Us(ticks.Sum()) / Calls;
        var median = Us(ticks[Calls / 2]);
        var p99 = Us(ticks[Calls * 99 / 100]);
        var max = Us(ticks[^1]);
        var over = ticks.Count(t => Us(t) > TargetMaxUs);
        var verdict = judged
            ? $"  (targets mean < {TargetMeanUs:0} µs, max < {TargetMaxUs:0} µs: {(mean < TargetMeanUs && max < TargetMaxUs ? "met" : "MISSED")})"
            : "";
        output.WriteLine($"{label,-30} {mean,9:0.00} {median,9:0.00} {p99,9:0.00} {max,9:0.00} {over,7}{verdict}");
    }
}
