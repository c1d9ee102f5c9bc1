using System.Numerics;
using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Engine.Input;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;

namespace Quorlen.Bench;

/// <summary>
/// Play for the window benchmarks: a store to start from (<see cref="Seed"/>) and a player's hand, taps and drags
/// given to the world as the window's pointer would give them (<see cref="Frame"/>, once a frame): a buy every two
/// seconds when a slot is free, a merge every five. With <paramref name="fasterEnemies"/> the enemies come four times as
/// often as the waves send them (heavy play); without, the waves run at their own pace.
/// </summary>
internal sealed class HeavyPlay(bool fasterEnemies = true)
{
    /// <summary>The heavy board: plants well ahead of level 12, so the enemies fall fast and the kill coins never stop.</summary>
    public const string StrongBoard = "18,18,17,17,17,16,16,16,15,15,15,14";

    /// <summary>
    /// Writes the store for a game started on data folder <paramref name="dataDirectory"/>: a returning player at
    /// <paramref name="level"/> with all twelve slots open and holding <paramref name="heroIDs"/> (plant levels, the
    /// first the highest).
    /// </summary>
    public static void Seed(string dataDirectory, string heroIDs = StrongBoard, int level = 12)
    {
        using var prefs = new SqlitePreferences(Path.Combine(dataDirectory, DesktopGame.PreferencesFile));
        prefs.SetString("heroIDs", heroIDs);
        prefs.SetInt("heroMaxLv", heroIDs.Split(',').Max(id => int.Parse(id, System.Globalization.CultureInfo.InvariantCulture)));
        prefs.SetInt("level", level);
        prefs.SetString("coins", "100000000000");
        // Rated already: the rating prompt would hold the battle at a level-up.
        prefs.SetInt("ratingsRejected", -1);
        prefs.SetString("lastPlayTime", PlayerPersistent.WriteDate(DateTime.Now.AddSeconds(-5)));
    }

    private readonly List<(int Frame, PointerInput Input)> _queued = new();

    public PointerQueue Pointer { get; } = new();

    public int Buys { get; private set; }

    public int Merges { get; private set; }

    /// <summary>The most enemies on the board at once so far.</summary>
    public int MostEnemies { get; private set; }

    public void Frame(int frame)
    {
        if (fasterEnemies)
        {
            // Enemies four times as often as the waves send them, so the board is never quiet.
            EnemyMgr.spawnInterval = 0.5f;
        }
        MostEnemies = Math.Max(MostEnemies, EnemyMgr.enemies.Count);
        if (frame % 120 == 60 && HeroMgr.heroIDs.Contains(0))
        {
            Tap(frame, HomeSceneBuilder.BuyButtonPosition);
            Buys++;
        }
        if (frame % 300 == 150 && FindPair() is var (from, to))
        {
            Drag(frame, Slot(from), Slot(to), 12);
            Merges++;
        }
        foreach (var (at, input) in _queued)
        {
            if (at == frame)
            {
                Pointer.Push(input);
            }
        }
        _queued.RemoveAll(q => q.Frame <= frame);
    }

    private static (int, int)? FindPair()
    {
        var ids = HeroMgr.heroIDs;
        for (int a = 0; a < ids.Count; a++)
        {
            for (int b = a + 1; b < ids.Count; b++)
            {
                // A pair that makes a new best plant would open its dialog and hold the battle: not those.
                if (ids[a] > 0 && ids[a] == ids[b] && ids[a] < Context.persistent.heroMaxLv)
                {
                    return (b, a);
                }
            }
        }
        return null;
    }

    private static Vector2 Slot(int slot) => Game.core.board.Game.heroSlotsList[slot] + new Vector2(0f, DragMgr.HitOffset);

    private void Tap(int frame, Vector2 at)
    {
        Add(frame, PointerInputKind.Move, at);
        Add(frame, PointerInputKind.Press, at);
        Add(frame + 1, PointerInputKind.Release, at);
    }

    private void Drag(int frame, Vector2 from, Vector2 to, int steps)
    {
        Add(frame, PointerInputKind.Move, from);
        Add(frame, PointerInputKind.Press, from);
        for (int i = 1; i <= steps; i++)
        {
            Add(frame + i, PointerInputKind.Move, Vector2.Lerp(from, to, i / (float)steps));
        }
        Add(frame + steps + 1, PointerInputKind.Release, to);
    }

    private void Add(int frame, PointerInputKind kind, Vector2 at) => _queued.Add((frame, new PointerInput(kind, at)));
}
