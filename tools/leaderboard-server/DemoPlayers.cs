/*
 * Fills a store with four fixed players, submitting each row under a newly created player. The
 * score text is built from the row's other values.
 */
using System.Globalization;

namespace Quorlen.LeaderboardServer;

/// <summary>A few made-up players, so a fresh local board has someone to compare with.</summary>
public static class DemoPlayers
{
    public static void Add(LeaderboardStore store)
    {
        var rows = new (string name, int level, int stage, int wave, string percent)[]
        {
            ("Farmer_demo0001", 14, 4, 3, "1.50"),
            ("Farmer_demo0002", 11, 3, 1, ".75"),
            ("Farmer_demo0003", 9, 2, 4, ".50"),
            ("Farmer_demo0004", 7, 1, 2, "1.00"),
        };
        foreach (var r in rows)
        {
            int progress = (int)(double.Parse(r.percent, CultureInfo.InvariantCulture) * 10000);
            // Level and progress are zero-padded to fixed widths: stage 3, wave 1, level 11 and
            // ".75" give 301, 11 and 07500, joined as "3011107500".
            string score = string.Format(CultureInfo.InvariantCulture, "{0}{1:00}{2:00000}", r.stage * 100 + r.wave, r.level, progress);
            store.Submit(store.NewPlayer(), new PlayerRow { Name = r.name, Level = r.level, Stage = r.stage, Wave = r.wave, Percent = r.percent, Score = score });
        }
    }
}
