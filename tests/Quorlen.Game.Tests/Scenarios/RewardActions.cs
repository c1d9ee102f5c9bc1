using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.services;
using Quorlen.Game.Tests.screens;

namespace Quorlen.Game.Tests.Scenarios;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>
/// Actions that charge, deliver or pay, each played through the real scene over a prepared store: a buy, a merge to a
/// new highest level with the claim of its reward, the three offline payments, a paid wheel spin to its claimed prize.
/// The same steps run here and in the child process that the kill test stops at a chosen store write; a restart over
/// what is left then offers what is still owed (<see cref="Settle"/>).
/// </summary>
internal static class RewardActions
{
    public static readonly DateTime Now = new(2026, 5, 6, 12, 0, 0);

    private const string FullBoard = "1,2,3,4,5,-1,-1,-1,-1,-1,-1,-1";

    /// <summary>One action: the store it starts from, what runs before it (not counted), and the action itself.</summary>
    public sealed record Scripted(
        string name, Action<PlayerPersistent> prepare, Action<Run> setup, Action<Run> play);

    /// <summary>A running game: its host, its scene and the video service the steps answer by hand.</summary>
    public sealed record Run(HeadlessHost host, HomeSceneBuilder.Scene scene, DialogWorld.HandVideo video)
    {
        public UIHome home => scene.home;
    }

    public static readonly Scripted[] All =
    [
        new("buy", s => s.coins = 1000, _ => { }, r =>
        {
            r.host.Tap(HomeSceneBuilder.BuyButtonPosition);
            r.host.RunFor(0.3);
        }),
        new("merge", s =>
        {
            s.heroIDs = [6, 6, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1];
            s.heroMaxLv = 6;
        }, _ => { }, r =>
        {
            r.host.Drag(SlotPoint(1), SlotPoint(0), frames: 6);
            r.host.RunUntil(() => r.home.GetUI<UINewHero>() != null, 3, "new-plant dialog");
            r.host.RunFor(0.3);
            r.host.Tap(Find(r.home.GetUI<UINewHero>()!.Node, "btnClaim"));
            r.host.RunFor(0.3);
        }),
        Offline("offline-x1", 0, r => r.host.Tap(r.home.GetUI<UIOffline>()!.btnClose!.Node)),
        Offline("offline-x2", 0, r =>
        {
            r.host.Tap(Find(r.home.GetUI<UIOffline>()!.Node, "btnAD"));
            Answer(r, watched: true);
        }),
        Offline("offline-x3", 5, r => r.host.Tap(Find(r.home.GetUI<UIOffline>()!.Node, "btnGem"))),
        Spin("spin-coin", PrizeOfType("coin")),
        Spin("spin-plant", PrizeOfType("plant")),
    ];

    public static Scripted Named(string name) => All.Single(a => a.name == name);

    /// <summary>A wheel spin for gems whose every slot holds the prize of <paramref name="type"/> ("coin", "plant", …).</summary>
    public static Scripted SpinFor(string type) => Spin("spin-" + type, PrizeOfType(type));

    /// <summary>Starts the game over <paramref name="prefs"/> at <see cref="Now"/> (or <paramref name="at"/>), with no walker and no lesson in the way.</summary>
    public static Run Start(IPreferences prefs, DateTime? at = null, ServiceSettings? settings = null)
    {
        var (host, scene) = GameEntry.StartHeadless(seed: 3, preferences: prefs, now: at ?? Now, settings: settings);
        var video = new DialogWorld.HandVideo();
        SDKAdCenter.Reset(video);
        SDKAdCenter.GetInstance().Init();
        host.RunFrames(3);
        // No animal comes: its coins would blur the payments.
        EnemyMgr.running = false;
        foreach (var enemy in EnemyMgr.enemies.ToList())
        {
            enemy.Node.Destroy();
        }
        EnemyMgr.enemies.Clear();
        host.RunFrames(2);
        return new Run(host, scene, video);
    }

    /// <summary>Writes the store an action starts from: a returning player, a gift pot just fallen.</summary>
    public static void Prepare(IPreferences prefs, Scripted action)
    {
        var store = new PlayerPersistent(prefs);
        store.lastGiftPlantTime = Now;
        store.lastPlayTime = Now.AddSeconds(-1);
        store.latestPlayTime = Now.AddSeconds(-1);
        action.prepare(store);
    }

    /// <summary>
    /// A start over what an earlier run left, as the player meets it: every reward dialog that opens is claimed (the
    /// offline dialog closed, its single payment) until none is left.
    /// </summary>
    public static void Settle(IPreferences prefs)
    {
        var r = Start(prefs);
        for (int round = 0; round < 20; round++)
        {
            r.host.RunFor(1.0);
            if (Open<UINewHero>(r) is { } hero)
            {
                hero.OnTapClaim();
            }
            else if (Open<UINewItem>(r) is { } item)
            {
                item.OnTapClaim();
            }
            else if (Open<UIOffline>(r) is { } offline)
            {
                offline.OnTapBtnClose();
            }
            else
            {
                break;
            }
        }
        r.host.RunFor(0.5);
        GameEntry.Stop();
    }

    /// <summary>What the store holds that a payment or a charge changes, read afresh.</summary>
    public static string Snapshot(IPreferences prefs)
    {
        var s = new PlayerPersistent(prefs);
        static string Pairs(Dictionary<int, int> d) =>
            "{" + string.Join(",", d.OrderBy(kv => kv.Key).Select(kv => kv.Key.ToString(CultureInfo.InvariantCulture) + ":" + kv.Value.ToString(CultureInfo.InvariantCulture))) + "}";
        return string.Join("|",
            "coins " + PlayerPersistent.WriteBigInteger(s.coins),
            "gems " + s.gems.ToString(CultureInfo.InvariantCulture),
            "board " + PlayerPersistent.WriteList(s.heroIDs),
            "pots " + PlayerPersistent.WriteList(s.pot3) + "/" + PlayerPersistent.WriteList(s.pot2),
            "highest " + s.heroMaxLv.ToString(CultureInfo.InvariantCulture),
            "bought " + Pairs(s.heroBuyTimes),
            "got " + Pairs(s.heroesGotHistory),
            "merges " + s.GetQuestProgress(QuestData.EQuest.Merge).ToString(CultureInfo.InvariantCulture),
            "owed " + PlayerPersistent.WriteList(s.newHeroRewards) + "/" + PlayerPersistent.WriteRewardList(s.rewardsOwed) + "/" +
            PlayerPersistent.WriteBigInteger(s.offlineReward));
    }

    public static Node Find(Node root, string name) => DialogWorld.Find(root, name) ?? throw new InvalidOperationException("no " + name);

    private static T? Open<T>(Run r) where T : Behaviour => r.home.GetUI<T>() is { IsAlive: true } d ? d : null;

    private static Vector2 SlotPoint(int slot) => BoardGame.heroSlotsList[slot] + new Vector2(0f, DragMgr.HitOffset);

    private static void Answer(Run r, bool watched)
    {
        r.video.showing = false;
        SDKAdCenter.GetInstance().OnPlayed(watched);
        r.host.Step();
    }

    // Two hours away on a board of two plants: the offline dialog is up when the action begins.
    private static Scripted Offline(string name, int gems, Action<Run> pay) => new(name, s =>
    {
        s.heroIDs = [3, 3, 0, 0, 0, -1, -1, -1, -1, -1, -1, -1];
        s.gems = gems;
        s.lastPlayTime = Now.AddHours(-2);
        s.latestPlayTime = Now.AddHours(-2);
    }, r =>
    {
        r.host.RunUntil(() => r.home.GetUI<UIOffline>() != null, 2, "offline dialog");
        r.host.RunFor(0.8);
    }, r =>
    {
        pay(r);
        r.host.RunFor(0.3);
    });

    // A wheel whose six slots all hold the given prize, paid with gems on a full board, so a plant prize stays queued.
    private static Scripted Spin(string name, int prize) => new(name, s =>
    {
        s.gems = 5;
        s.heroIDs = PlayerPersistent.ReadBoardList(FullBoard);
        s.heroMaxLv = 5;
    }, r =>
    {
        UISpin._prizeIDsEarlier = Enumerable.Repeat(prize, UISpin.SlotCount).ToList();
        UISpin._prizeTargetIndex = 0;
        r.home.OnTapSpin();
        r.host.RunUntil(() => r.home.GetUI<UISpin>() != null, 2, "wheel");
        r.host.RunFrames(3);
    }, r =>
    {
        r.host.Tap(r.home.GetUI<UISpin>()!.btnGem.Node);
        r.host.RunUntil(() => r.home.GetUI<UINewItem>() != null, 10, "prize dialog");
        r.host.RunFor(0.3);
        r.host.Tap(Find(r.home.GetUI<UINewItem>()!.Node, "btnClaim"));
        r.host.RunFor(3);
    });

    private static int PrizeOfType(string type)
    {
        for (int id = 1; ; id++)
        {
            var row = global::Quorlen.Game.tables.DB_turntable.getRow(id.ToString(CultureInfo.InvariantCulture))!;
            if (row.type == type)
            {
                return id;
            }
        }
    }
}
