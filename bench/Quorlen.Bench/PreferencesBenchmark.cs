using System.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Bench;

/// <summary>
/// The player store's write-through cost: every set is a committed transaction, and the target is under 100 µs
/// per set on the desktop store. Prints ns per call for sets of both kinds, a get, and the memory store for scale.
/// </summary>
public sealed class PreferencesBenchmark : IBenchmark
{
    private const int Calls = 20_000;
    private const double TargetNsPerSet = 100_000;

    public string Name => "preferences";

    public void Run(TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorlen-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var sqlite = new SqlitePreferences(Path.Combine(dir, "prefs.db")))
            {
                Measure(output, "sqlite SetInt (same key)", sqlite, (p, i) => p.SetInt("coins", i), TargetNsPerSet);
                Measure(output, "sqlite SetInt (new keys)", sqlite, (p, i) => p.SetInt("k" + i, i), TargetNsPerSet);
                Measure(output, "sqlite SetString (200 chars)", sqlite, (p, i) => p.SetString("heroIDs", new string('1', 200) + i), TargetNsPerSet);
                Measure(output, "sqlite GetInt", sqlite, (p, i) => p.GetInt("coins"), null);
            }
            Measure(output, "memory SetInt", new MemoryPreferences(), (p, i) => p.SetInt("coins", i), null);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Measure(TextWriter output, string label, IPreferences prefs, Action<IPreferences, int> call, double? targetNs)
    {
        for (var i = 0; i < 500; i++)
        {
            call(prefs, i);
        }
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Calls; i++)
        {
            call(prefs, i);
        }
        sw.Stop();
        var ns = sw.Elapsed.TotalNanoseconds / Calls;
        var verdict = targetNs is { } t ? (ns < t ? $"  (target < {t / 1000:0} µs: met)" : $"  (target < {t / 1000:0} µs: MISSED)") : "";
        output.WriteLine($"{label,-32} {ns,12:0} ns/call{verdict}");
    }
}
