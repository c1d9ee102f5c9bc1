using System.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Bench;

/// <summary>
/// The player store's write-through cost: every set is a committed transaction. Times each of 20,000 calls on its
/// own and prints the mean, median, 99th percentile and the slowest, since one slow set is a dropped frame. Targets
/// on the desktop store: a mean under 100 µs and no set over 1 ms, in every pattern. Sets come back to back, then in
/// bursts with pauses as a game makes them (the log is copied back in the pauses), then as batches of three; each
/// pattern starts on a store of its own, so one pattern's log does not weigh on the next. Beside each pattern's
/// slowest set stands the slowest of a spin of the pattern's median set length, made in the same pattern (the same
/// calls, the same pauses): what the machine alone does to as many calls. A loaded machine preempts the odd call,
/// and the count of sets over 1 ms tells scattered preemption from a stall that comes back every so many sets; on
/// Linux the slowest set during which the scheduler did not take the processor away is printed too, which is the
/// store's own worst case on a machine busier than its processors. A get and the memory store are shown for scale.
/// </summary>
public sealed class PreferencesBenchmark : IBenchmark
{
    private const int Calls = 20_000;
    private const int Warmup = 500;
    private const double TargetMeanUs = 100;
    private const double TargetMaxUs = 1_000;

    private static readonly long[] Usage = new long[18];

    public string Name => "preferences";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorlen-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            output.WriteLine($"{"",-30} {"mean µs",9} {"median",9} {"p99",9} {"max",9} {"> 1 ms",7} {"spin max",9} {"max unpreempted",16}");
            var store = 0;
            void Pattern(string label, Action<SqlitePreferences, int> set, Action<int>? pause = null)
            {
                using var sqlite = new SqlitePreferences(Path.Combine(dir, $"prefs-{++store}.db"));
                var measured = Time(i =>
                {
                    pause?.Invoke(i);
                    var start = Stopwatch.GetTimestamp();
                    set(sqlite, i);
                    return Stopwatch.GetTimestamp() - start;
                });
                // The same calls and pauses, each spinning as long as the median set.
                var spinTicks = measured.Ticks[Calls / 2];
                var spin = Time(i =>
                {
                    pause?.Invoke(i);
                    var start = Stopwatch.GetTimestamp();
                    Spin(spinTicks);
                    return Stopwatch.GetTimestamp() - start;
                });
                Print(output, label, measured, spin.Ticks);
            }

            // Keys and texts are made before the clock runs: a collection the benchmark's own garbage triggers would
            // land on a set (the store allocates nothing for a set).
            var keys = Enumerable.Range(0, Warmup + Calls).Select(i => "k" + i).ToArray();
            var texts = Enumerable.Range(0, 1000).Select(i => new string('1', 200) + i).ToArray();
            var coins = Enumerable.Range(0, 1000).Select(i => "1000" + i).ToArray();
            var boards = Enumerable.Range(0, 1000).Select(i => "1,2,3,4,5,0,0,-1,-1,-1,-1," + i).ToArray();
            Pattern("sqlite SetInt (same key)", (s, i) => s.SetInt("coins", i));
            Pattern("sqlite SetInt (new keys)", (s, i) => s.SetInt(keys[i], i));
            Pattern("sqlite SetString (200 chars)", (s, i) => s.SetString("heroIDs", texts[i % texts.Length]));
            // The way a game stores: a few sets a frame, and now and then a pause with none.
            Pattern("sqlite SetInt (in bursts)", (s, i) => s.SetInt("coins", i), i =>
            {
                if (i % 10 == 0)
                {
                    Thread.Sleep(i % 500 == 0 ? 150 : 2);
                }
            });
            // What a buy or a merge stores together, in bursts too. The batch's writes are made once, so only the
            // store's own cost is timed.
            SqlitePreferences? batchStore = null;
            var n = 0;
            Action three = () =>
            {
                batchStore!.SetString("coins", coins[n % coins.Length]);
                batchStore.SetString("heroIDs", boards[n % boards.Length]);
                batchStore.SetInt("heroMaxLv", n);
            };
            Pattern("sqlite Batch of 3 (in bursts)", (s, i) =>
            {
                batchStore = s;
                n = i;
                s.Batch(three);
            }, i =>
            {
                if (i % 5 == 0)
                {
                    Thread.Sleep(i % 250 == 0 ? 150 : 2);
                }
            });
            using (var sqlite = new SqlitePreferences(Path.Combine(dir, "prefs-get.db")))
            {
                sqlite.SetInt("coins", 1);
                Print(output, "sqlite GetInt", Time(i => Timed(() => sqlite.GetInt("coins"))), null);
            }
            var memory = new MemoryPreferences();
            Print(output, "memory SetInt", Time(i => Timed(() => memory.SetInt("coins", i))), null);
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

    private static long Timed(Action call)
    {
        var start = Stopwatch.GetTimestamp();
        call();
        return Stopwatch.GetTimestamp() - start;
    }

    private static void Spin(long ticks)
    {
        var end = Stopwatch.GetTimestamp() + ticks;
        while (Stopwatch.GetTimestamp() < end)
        {
        }
    }

    /// <param name="timedCall">Makes call <c>i</c> and returns the ticks it took (pauses between calls left out).</param>
    /// <returns>The ticks of the measured calls (after a warm-up), sorted; the slowest call the scheduler did not preempt.</returns>
    private static (long[] Ticks, long? Unpreempted) Time(Func<int, long> timedCall)
    {
        for (var i = 0; i < Warmup; i++)
        {
            timedCall(i);
        }
        var ticks = new long[Calls];
        long? unpreempted = PreemptionsOfThisThread() is null ? null : 0;
        for (var i = 0; i < Calls; i++)
        {
            var before = PreemptionsOfThisThread();
            ticks[i] = timedCall(Warmup + i);
            if (before is not null && PreemptionsOfThisThread() == before)
            {
                unpreempted = Math.Max(unpreempted!.Value, ticks[i]);
            }
        }
        Array.Sort(ticks);
        return (ticks, unpreempted);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetResourceUsage(int who, long[] usage);

    /// <summary>How often the scheduler has taken this thread off its processor (Linux), or null where unknown.</summary>
    private static long? PreemptionsOfThisThread()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        // RUSAGE_THREAD; the involuntary context switches are the last field of struct rusage.
        return GetResourceUsage(1, Usage) == 0 ? Usage[17] : null;
    }

    private static double Us(long t) => t * 1e6 / Stopwatch.Frequency;

    /// <param name="spin">The same pattern's spin, sorted, for a judged pattern; null for one shown for scale.</param>
    private static void Print(TextWriter output, string label, (long[] Ticks, long? Unpreempted) measured, long[]? spin)
    {
        var ticks = measured.Ticks;
        var mean = Us(ticks.Sum()) / Calls;
        var median = Us(ticks[Calls / 2]);
        var p99 = Us(ticks[Calls * 99 / 100]);
        var max = Us(ticks[^1]);
        var over = ticks.Count(t => Us(t) > TargetMaxUs);
        var spinMax = spin is null ? "" : $"{Us(spin[^1]),9:0.00}";
        var unpreempted = measured.Unpreempted is { } u ? $"{Us(u),16:0.00}" : $"{"",16}";
        var verdict = spin is null
            ? ""
            : $"  (targets mean < {TargetMeanUs:0} µs, max < {TargetMaxUs:0} µs: {(mean < TargetMeanUs && max < TargetMaxUs ? "met" : "MISSED")})";
        output.WriteLine($"{label,-30} {mean,9:0.00} {median,9:0.00} {p99,9:0.00} {max,9:0.00} {over,7} {spinMax,9} {unpreempted}{verdict}");
    }
}
