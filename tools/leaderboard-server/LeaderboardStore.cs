using System.Security.Cryptography;
using System.Text.Json;

namespace Quorlen.LeaderboardServer;

/// <summary>
/// Players and their best rows. Player ids are kept for good: a client stores its id and never asks again, so
/// forgetting one would lock that player out. With a data file every change is written to a temporary file
/// and moved over the old one, so a crash never leaves it half-written. Thread-safe.
/// </summary>
public sealed class LeaderboardStore
{
    private const string IdAlphabet = "0123456789abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";

    private readonly object gate = new();
    private readonly Dictionary<string, PlayerRow?> players = new(StringComparer.Ordinal);
    private readonly string? file;
    private long sequence;

    public LeaderboardStore(string? file = null)
    {
        this.file = file;
        if (file != null && File.Exists(file))
        {
            var saved = JsonSerializer.Deserialize<Dictionary<string, PlayerRow?>>(File.ReadAllText(file)) ?? [];
            foreach (var kv in saved)
            {
                players[kv.Key] = kv.Value;
                sequence = Math.Max(sequence, kv.Value?.Sequence ?? 0);
            }
        }
    }

    public int PlayerCount
    {
        get
        {
            lock (gate)
            {
                return players.Count;
            }
        }
    }

    /// <summary>A new player id: 10 letters and digits, never given before.</summary>
    public string NewPlayer()
    {
        lock (gate)
        {
            string uid;
            do
            {
                uid = RandomNumberGenerator.GetString(IdAlphabet, 10);
            }
            while (players.ContainsKey(uid));
            players[uid] = null;
            Save();
            return uid;
        }
    }

    public bool IsKnown(string uid)
    {
        lock (gate)
        {
            return players.ContainsKey(uid);
        }
    }

    /// <summary>Keeps <paramref name="row"/> when it scores at least the player's best; returns the player's place (1 = first).</summary>
    public int Submit(string uid, PlayerRow row)
    {
        lock (gate)
        {
            var old = players[uid];
            if (old == null || Compare(row.Score, old.Score) >= 0)
            {
                row.Sequence = ++sequence;
                players[uid] = row;
                Save();
            }
            return Ranked().FindIndex(p => p.uid == uid) + 1;
        }
    }

    /// <summary>The best <paramref name="count"/> rows, best first.</summary>
    public List<PlayerRow> Top(int count)
    {
        lock (gate)
        {
            return Ranked().Take(count).Select(p => p.row).ToList();
        }
    }

    /// <summary>Higher score first; on equal scores the one reached earlier.</summary>
    private List<(string uid, PlayerRow row)> Ranked() =>
        players.Where(p => p.Value != null)
            .Select(p => (uid: p.Key, row: p.Value!))
            .OrderByDescending(p => ulong.Parse(p.row.Score, System.Globalization.CultureInfo.InvariantCulture))
            .ThenBy(p => p.row.Sequence)
            .ToList();

    private static int Compare(string a, string b) =>
        ulong.Parse(a, System.Globalization.CultureInfo.InvariantCulture).CompareTo(ulong.Parse(b, System.Globalization.CultureInfo.InvariantCulture));

    private void Save()
    {
        if (file == null)
        {
            return;
        }
        string temp = file + ".tmp";
        File.WriteAllText(temp, JsonSerializer.Serialize(players));
        File.Move(temp, file, overwrite: true);
    }
}
