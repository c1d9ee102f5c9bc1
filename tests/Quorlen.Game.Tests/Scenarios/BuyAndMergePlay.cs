using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Input;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.Scenarios;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>
/// A fixed stretch of play on the real scene, one frame at a time: two level-1 plants bought with the buy button,
/// then the second dragged onto the first to merge them, then the merge's slide played out. The same frames run in
/// the test process and in the child process that the kill test ends after a chosen frame.
/// </summary>
internal static class BuyAndMergePlay
{
    public static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    /// <summary>What the store holds before, between and after the steps; every frame's end must show one of them.</summary>
    public static readonly string[] States =
    [
        "1000|0,0,0,0,0,-1,-1,-1,-1,-1,-1,-1|1|{}|{}|0",
        "900|1,0,0,0,0,-1,-1,-1,-1,-1,-1,-1|1|{1:1}|{1:1}|0",
        "793|1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1|1|{1:2}|{1:2}|0",
        "793|2,0,0,0,0,-1,-1,-1,-1,-1,-1,-1|2|{1:2}|{1:2,2:1}|1",
    ];

    /// <summary>
    /// Starts the game over <paramref name="prefs"/> (a fresh store; the tutorial left out, the waves held back, a gift
    /// pot just stamped, so nothing but the player's taps changes the store) and runs it to its first frames.
    /// </summary>
    public static HeadlessHost StartGame(IPreferences prefs)
    {
        prefs.SetString("lastGiftPlantTime", PlayerPersistent.WriteDate(Start));
        var (host, scene) = GameEntry.StartHeadless(seed: 3, preferences: prefs, now: Start);
        scene.guide.SetActive(false);
        host.RunFrames(3);
        EnemyMgr.running = false;
        return host;
    }

    /// <summary>
    /// The input and the length of each frame, in order; the caller steps the host after each. Frames after the buy
    /// taps and during the merge's half-second slide are a tenth of a second long, so few frames span them.
    /// </summary>
    public static IEnumerable<(Action<PointerQueue> input, double dt)> Frames()
    {
        const double frame = HeadlessHost.DefaultFrameTime;
        static void Idle(PointerQueue p)
        {
        }
        for (int buy = 0; buy < 2; buy++)
        {
            var at = HomeSceneBuilder.BuyButtonPosition;
            yield return (p => { p.Move(at); p.Press(at); }, frame);
            yield return (p => p.Release(at), frame);
            yield return (Idle, 0.1);
            yield return (Idle, 0.1);
        }
        var from = SlotPoint(1);
        var to = SlotPoint(0);
        yield return (p => { p.Move(from); p.Press(from); }, frame);
        const int moves = 4;
        for (int i = 1; i <= moves; i++)
        {
            var point = Vector2.Lerp(from, to, i / (float)moves);
            yield return (p => p.Move(point), frame);
        }
        yield return (p => p.Release(to), frame);
        // The slide lasts half a second; the frames after it see the new plant's model in place.
        for (int i = 0; i < 8; i++)
        {
            yield return (Idle, 0.1);
        }
    }

    private static Vector2 SlotPoint(int slot) => BoardGame.heroSlotsList[slot] + new Vector2(0f, DragMgr.HitOffset);

    /// <summary>The store's coins, board, highest level, purchases, plants obtained and merge quest, read afresh.</summary>
    public static string Snapshot(IPreferences prefs)
    {
        var store = new PlayerPersistent(prefs);
        static string Pairs(Dictionary<int, int> d) =>
            "{" + string.Join(",", d.OrderBy(kv => kv.Key).Select(kv => kv.Key.ToString(CultureInfo.InvariantCulture) + ":" + kv.Value.ToString(CultureInfo.InvariantCulture))) + "}";
        return string.Join("|",
            PlayerPersistent.WriteBigInteger(store.coins),
            PlayerPersistent.WriteList(store.heroIDs),
            store.heroMaxLv.ToString(CultureInfo.InvariantCulture),
            Pairs(store.heroBuyTimes),
            Pairs(store.heroesGotHistory),
            store.GetQuestProgress(QuestData.EQuest.Merge).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The state the store shows after each frame (index 0: before the first), played in this process.</summary>
    public static List<string> PlayHere()
    {
        var prefs = new MemoryPreferences();
        var host = StartGame(prefs);
        var states = new List<string> { Snapshot(prefs) };
        foreach (var (input, dt) in Frames())
        {
            input(host.Pointer);
            host.Step(dt);
            states.Add(Snapshot(prefs));
        }
        GameEntry.ResetState();
        Platform.Reset();
        return states;
    }
}
