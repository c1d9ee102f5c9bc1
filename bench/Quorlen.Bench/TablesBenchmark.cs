using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Loader;
using Quorlen.Game.tables;

namespace Quorlen.Bench;

/// <summary>
/// First-use cost of each balance table: the lookup that builds it, static initialisation and its compile included.
/// Measured two ways: (1) in freshly started processes, each timing the first lookup of one table, which is what the
/// game pays; (2) in this process, in fresh copies of the game assembly loaded into their own load contexts, which
/// leaves out the one-off warm-up of the runtime's shared code. Also the cost of a later lookup. Target: first use
/// under 5 ms per table.
/// </summary>
public sealed class TablesBenchmark : IBenchmark
{
    private const string ChildVariable = "QUORLEN_TABLES_FIRST_USE";
    private const int ProcessRuns = 3;
    private const int ContextRounds = 5;
    private const double TargetMs = 5.0;

    // Every table class of the game, found by shape, so tables added later are measured too.
    private static readonly string[] Tables = typeof(DB_plant).Assembly.GetTypes()
        .Where(t => t is { IsAbstract: true, IsSealed: true, Namespace: "Quorlen.Game.tables" } && t.Name.StartsWith("DB_", StringComparison.Ordinal)
            && t.GetMethod("getRow", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string) }) != null)
        .Select(t => t.Name)
        .Order(StringComparer.Ordinal)
        .ToArray();

    public string Name => "tables-first-use";

    public void Run(TextWriter output)
    {
        var child = Environment.GetEnvironmentVariable(ChildVariable);
        if (!string.IsNullOrEmpty(child))
        {
            var lookup = Lookup(typeof(DB_plant).Assembly, child);
            var ms = Time(lookup, Key);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-use-ms={ms:R}"));
            return;
        }

        var inProcess = FreshContexts();
        var perCall = LaterLookupNs();
        output.WriteLine($"(1) first lookup in a freshly started process, {ProcessRuns} processes per table");
        output.WriteLine($"(2) first lookup in a fresh copy of the game assembly in this process, {ContextRounds} copies");
        output.WriteLine($"(3) a later lookup, ns/call averaged in this process");
        output.WriteLine($"{"table",-22} {"(1) max",10} {"(1) median",11} {"(2) max",10} {"(2) median",11} {"(3)",8}  target {TargetMs} ms");
        var worst = 0.0;
        foreach (var t in Tables)
        {
            var fresh = Enumerable.Range(0, ProcessRuns).Select(_ => InFreshProcess(t)).Order().ToList();
            var ctx = inProcess[t].Order().ToList();
            worst = Math.Max(worst, Math.Max(fresh[^1], ctx[^1]));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{t,-22} {fresh[^1],7:F3} ms {fresh[fresh.Count / 2],8:F3} ms {ctx[^1],7:F3} ms {ctx[ctx.Count / 2],8:F3} ms {perCall[t],5:F0} ns  {(Math.Max(fresh[^1], ctx[^1]) < TargetMs ? "ok" : "OVER")}"));
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"worst first use: {worst:F3} ms (target < {TargetMs} ms): {(worst < TargetMs ? "ok" : "OVER")}"));
    }

    // Any lookup builds the table, found or not; "1" is present where an absent key would throw.
    private const string Key = "1";

    private static Func<string, object?> Lookup(Assembly game, string table)
    {
        // Taking the method and making a delegate does not run the table's static initialisation; the first call does.
        var type = game.GetType("Quorlen.Game.tables." + table, throwOnError: true)!;
        return type.GetMethod("getRow", BindingFlags.Public | BindingFlags.Static, new[] { typeof(string) })!
            .CreateDelegate<Func<string, object?>>();
    }

    private static double Time(Func<string, object?> lookup, string key)
    {
        var sw = Stopwatch.StartNew();
        lookup(key);
        return sw.Elapsed.TotalMilliseconds;
    }

    private double InFreshProcess(string table)
    {
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }
        start.ArgumentList.Add(Name);
        start.Environment[ChildVariable] = table;
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("first-use-ms=", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("child for " + table + " printed no figure: " + text);
        return double.Parse(line["first-use-ms=".Length..], CultureInfo.InvariantCulture);
    }

    private static Dictionary<string, List<double>> FreshContexts()
    {
        var path = typeof(DB_plant).Assembly.Location;
        var result = Tables.ToDictionary(t => t, _ => new List<double>());
        for (var round = 0; round < ContextRounds; round++)
        {
            // Not collectible: collectible code compiles and runs differently, which would overstate the cost.
            var game = new FreshGame(path).LoadFromAssemblyPath(path);
            foreach (var t in Tables)
            {
                result[t].Add(Time(Lookup(game, t), Key));
            }
        }
        return result;
    }

    private static Dictionary<string, double> LaterLookupNs()
    {
        const int calls = 100_000;
        var result = new Dictionary<string, double>();
        var path = typeof(DB_plant).Assembly.Location;
        var game = new FreshGame(path).LoadFromAssemblyPath(path);
        foreach (var t in Tables)
        {
            var lookup = Lookup(game, t);
            // A present key: the first one the table holds.
            var rows = (System.Collections.IDictionary)game.GetType("Quorlen.Game.tables." + t)!.GetField("data")!.GetValue(null)!;
            var key = rows.Keys.Cast<string>().First();
            for (var i = 0; i < calls; i++)
            {
                lookup(key);
            }
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < calls; i++)
            {
                lookup(key);
            }
            result[t] = sw.Elapsed.TotalMilliseconds * 1e6 / calls;
        }
        return result;
    }

    private sealed class FreshGame : AssemblyLoadContext
    {
        private readonly string _path;

        public FreshGame(string path)
            : base("fresh-game-tables")
        {
            _path = path;
        }

        // Only the game assembly is fresh; everything it depends on comes from the default context.
        protected override Assembly? Load(AssemblyName name) =>
            name.Name == "Quorlen.Game" ? LoadFromAssemblyPath(_path) : null;
    }
}
