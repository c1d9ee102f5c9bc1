using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quorlen.Game.services;
using Quorlen.LeaderboardServer;

namespace Quorlen.Bench;

/// <summary>
/// The local leaderboard server's list and own-row update as its protocol answers them (signature, store and JSON;
/// no socket), on boards of 1,000, 100,000 and 300,000 ranked players in a data file. Each board is made by
/// importing a file in the old JSON form; the import and a later start of the same file are timed too. Lists and updates
/// are timed one by one; an update is of a player drawn at random with a new score of its own, better than its best
/// about half the time, and answers the player's place. Target: a list under 2 ms at 300,000 rows.
/// </summary>
public sealed class LeaderboardServerBenchmark : IBenchmark
{
    private const string Salt = "benchs";
    private const int Lists = 300;
    private const int Updates = 1_000;
    private const double TargetListMs = 2.0;
    private static readonly int[] Sizes = [1_000, 100_000, 300_000];

    public string Name => "leaderboard-server";

    public void Run(TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"rows",8} {"import",10} {"start",8} {"list median",12} {"p99",8} {"max",8} {"update median",14} {"p99",8} {"max",8}  target: list < {TargetListMs} ms at {Sizes[^1]:N0}"));
        foreach (int size in Sizes)
        {
            Measure(output, size);
        }
    }

    private static void Measure(TextWriter output, int size)
    {
        var dir = Directory.CreateTempSubdirectory("quorlen-bench-board");
        try
        {
            var random = new Random(size);
            string file = Path.Combine(dir.FullName, "board.json");
            var rows = new Dictionary<string, PlayerRow?>(size);
            for (int i = 0; i < size; i++)
            {
                rows[Uid(i)] = Row(random, "Farmer_" + i.ToString(CultureInfo.InvariantCulture), i + 1);
            }
            File.WriteAllText(file, JsonSerializer.Serialize(rows));
            rows.Clear();

            var clock = Stopwatch.StartNew();
            new LeaderboardStore(file).Dispose();
            double importMs = clock.Elapsed.TotalMilliseconds;
            clock.Restart();
            using var store = new LeaderboardStore(file);
            double startMs = clock.Elapsed.TotalMilliseconds;
            var options = new ServerOptions { Salt = Salt, TimeWindowSeconds = 0 };
            var protocol = new LeaderboardProtocol(options, store);
            long time = 1_700_000_000;

            string List() => Sign(("time", (time++).ToString(CultureInfo.InvariantCulture)), ("uid", ""));
            string Update()
            {
                var row = Row(random, "Farmer_new", 0);
                string payload = JsonSerializer.Serialize(new { name = row.Name, level = row.Level, stage = row.Stage, wave = row.Wave, percent = row.Percent, coins = row.Coins, gems = 0 });
                return Sign(("g", "0"), ("locale", "en_US"), ("payload", payload), ("score", row.Score),
                    ("time", (time++).ToString(CultureInfo.InvariantCulture)), ("uid", Uid(random.Next(size))), ("version", "1.0.0"));
            }

            var lists = Time(protocol, "/groupRank/getList_1009", List, Lists, json => json.Contains("\"list\":[{", StringComparison.Ordinal));
            var updates = Time(protocol, "/groupRank/update_1009", Update, Updates, json => json.Contains("\"rank\":", StringComparison.Ordinal));
            string verdict = size == Sizes[^1] ? (lists.median < TargetListMs ? "  ok" : "  OVER") : "";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{size,8:N0} {importMs,7:F0} ms {startMs,5:F0} ms {lists.median,9:F3} ms {lists.p99,8:F3} {lists.max,8:F3} {updates.median,11:F3} ms {updates.p99,8:F3} {updates.max,8:F3}{verdict}"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Times each of <paramref name="count"/> requests (their bodies made beforehand) after a few untimed ones.</summary>
    private static (double median, double p99, double max) Time(LeaderboardProtocol protocol, string path, Func<string> body, int count, Func<string, bool> answered)
    {
        var bodies = Enumerable.Range(0, count + 20).Select(_ => body()).ToList();
        var ms = new List<double>(count);
        for (int i = 0; i < bodies.Count; i++)
        {
            long start = Stopwatch.GetTimestamp();
            var (status, json) = protocol.Handle("POST", path, bodies[i]);
            double took = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (status != 200 || !answered(json))
            {
                throw new InvalidOperationException($"{path} answered {status} {json}");
            }
            if (i >= 20)
            {
                ms.Add(took);
            }
        }
        ms.Sort();
        return (ms[ms.Count / 2], ms[(int)(ms.Count * 0.99)], ms[^1]);
    }

    private static string Uid(int i) => "p" + i.ToString("D9", CultureInfo.InvariantCulture);

    /// <summary>A row such as the game uploads: level, wave and plant level at random, the score made from them.</summary>
    private static PlayerRow Row(Random random, string name, long sequence)
    {
        int stage = random.Next(1, 61);
        int wave = random.Next(1, 6);
        int level = random.Next(1, 61);
        int progress = random.Next(0, 90_001);
        return new PlayerRow
        {
            Name = name,
            Level = level,
            Stage = stage,
            Wave = wave,
            Percent = (progress / 10000.0).ToString("0.00", CultureInfo.InvariantCulture),
            Score = string.Format(CultureInfo.InvariantCulture, "{0}{1:00}{2:00000}", stage * 100 + wave, level, progress),
            Coins = "1000",
            Sequence = sequence,
        };
    }

    private static string Sign(params (string key, string value)[] fields)
    {
        var form = new HttpForm();
        foreach (var (key, value) in fields)
        {
            form.Add(key, value);
        }
        HttpServer.Sign(form, Salt);
        return HttpServer.ToString(form);
    }
}
