using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.Scenarios;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>
/// The game as a player meets it, through the real scene: a fresh start, two plants bought with the buy button, a
/// merge by dragging, the first waves fought and paid, and a restart over the same save.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class PlayableBoardScenario : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    private readonly ILogSink previousSink = Log.Sink;
    private readonly CapturingLogSink log = new();

    public PlayableBoardScenario() => Log.Sink = log;

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    private List<string> Lines => log.Lines.Select(l => l.Message).ToList();

    private int IndexOf(string part)
    {
        var i = Lines.FindIndex(l => l.Contains(part, StringComparison.Ordinal));
        Assert.True(i >= 0, $"no log line with '{part}'");
        return i;
    }

    private static Vector2 SlotPoint(int slot) => BoardGame.heroSlotsList[slot] + new Vector2(0f, DragMgr.HitOffset);

    private static string StoredCodes => Platform.Preferences.GetString("heroIDs");

    [Fact]
    public void From_a_fresh_store_the_player_buys_merges_fights_waves_and_keeps_it_all_over_a_restart()
    {
        var (host, scene) = GameEntry.StartHeadless(seed: 3, now: Start);
        var home = scene.home;
        IPreferences store = host.Preferences;
        // The wall clock stands still here, so with a gift pot just stamped none drops: the buys take the first slots.
        Context.persistent.lastGiftPlantTime = Start;

        // Start-up: the screen fit, the store, the economy, the leaderboard id, the services, the channel; then the
        // board's first frame before the home screen's, which settles the time away; the SDK events 0.1 s later.
        host.Step();
        Assert.DoesNotContain(Lines, l => l.Contains("gt_init_info", StringComparison.Ordinal));
        host.RunFor(0.1);
        string[] order =
        [
            "width adjust", "platform:", "lang:", "gameID 1009", "init end", "channel:new",
            "gt_start_play", "offline mins 0", "count:0", "tryPull1", "gt_init_info", "gt_log_in",
        ];
        var at = order.Select(IndexOf).ToList();
        Assert.Equal(at.Order().ToList(), at);
        Assert.Equal("new", store.GetString(UIHome.ChannelKey));
        Assert.Equal("1,000", home.lblCoins.Content);
        Assert.Equal("0", home.lblGems.Content);
        Assert.Equal(("0", "1", "2", "1/3"), (home.lblLevelPrv.Content, home.lblLevelCrt.Content, home.lblLevelNxt.Content, home.lblWave.Content));
        Assert.Equal("100", home.lblPrice.Content);
        Assert.True(home.btnBuy.Interactable);

        // Two level-1 plants through the buy button; the second costs 7 % more.
        host.Tap(HomeSceneBuilder.BuyButtonPosition);
        Assert.Equal("107", home.lblPrice.Content);
        host.Tap(HomeSceneBuilder.BuyButtonPosition);
        host.RunFrames(3);
        Assert.Equal("1,1,0,0,0,-1,-1,-1,-1,-1,-1,-1", StoredCodes);
        Assert.Equal(1000 - 100 - 107, (int)GameData.myCoins);
        host.RunFor(1.5);
        Assert.Equal("793", home.lblCoins.Content);

        // A drag of one onto the other, as the tutorial asks: one level-2 plant, saved with its new highest level at
        // the drop, announced half a second later.
        int announced = 0;
        Context.eventCenter.unlockNewHeroEvent += _ => announced++;
        host.Drag(SlotPoint(1), SlotPoint(0), frames: 20);
        Assert.Equal("2,0,0,0,0,-1,-1,-1,-1,-1,-1,-1", StoredCodes);
        Assert.Equal(2, Context.persistent.heroMaxLv);
        Assert.Equal(1, GameData.myMaxHeroLv);
        host.RunFor(0.45);
        Assert.Equal(1, GameData.myMaxHeroLv);
        Assert.Equal(0, announced);
        host.RunFor(0.1);
        Assert.Equal(2, GameData.myMaxHeroLv);
        Assert.Equal(1, announced);

        // The rest of the tutorial, which holds the enemies back: claim the new plant's reward, move the plant to
        // slot 3, buy two more.
        host.RunFor(2);
        host.Tap(global::Quorlen.Game.screens.tutorial.GuideLayerBuilder.ClaimButtonCentre);
        host.RunFrames(2);
        host.Drag(SlotPoint(0), SlotPoint(3), frames: 20);
        host.RunFrames(3);
        host.Tap(HomeSceneBuilder.BuyButtonPosition);
        host.RunFrames(3);
        host.Tap(HomeSceneBuilder.BuyButtonPosition);
        Assert.True(EnemyMgr.running);

        // The waves: animals walk in, the plant shoots, kills pay, the next wave comes.
        var coinsBeforeFight = GameData.myCoins;
        int mostEnemies = 0, mostShots = 0;
        var bullets = BoardGame.inst!.bulletLayer!;
        host.RunUntil(() =>
        {
            mostEnemies = Math.Max(mostEnemies, EnemyMgr.enemies.Count);
            mostShots = Math.Max(mostShots, bullets.Children.Count(b => b.IsAlive && b.ActiveSelf));
            return EnemyMgr.wave >= 2;
        }, timeoutSeconds: 180, what: "the second wave");
        Assert.True(mostEnemies > 0, "no enemy walked in");
        Assert.True(mostShots > 0, "no shot flew");
        Assert.True(EnemyMgr.killed > 0 || GameData.myCoins > coinsBeforeFight, "kills paid nothing");
        Assert.True(GameData.myCoins > coinsBeforeFight, "kills paid nothing");
        host.RunFor(1.5);
        Assert.Equal(GameData.Format(GameData.myCoins), home.lblCoins.Content);
        Assert.StartsWith("2/", home.lblWave.Content);
        host.RunUntil(() => Context.persistent.wave >= 2, timeoutSeconds: 180, what: "the furthest wave stored");

        // A restart over the same store: the board, the level and the furthest wave are still there.
        var level = Context.persistent.level;
        var furthest = Context.persistent.wave;
        var codes = StoredCodes;
        GameEntry.Stop();
        (host, scene) = GameEntry.StartHeadless(seed: 3, preferences: store, now: Start.AddMinutes(10));
        host.RunFrames(3);
        // Every plant is where it was; ten minutes away bring gift pots onto the free slots only.
        var before = codes.Split(',');
        var after = StoredCodes.Split(',');
        for (var i = 0; i < before.Length; i++)
        {
            if (before[i] != "0")
            {
                Assert.Equal(before[i], after[i]);
            }
        }
        Assert.Equal(StoredCodes, string.Join(",", HeroMgr.heroIDs));
        Assert.Equal(level, Context.persistent.level);
        Assert.Equal(furthest, Context.persistent.wave);
        Assert.Equal(2, GameData.myMaxHeroLv);
        Assert.Equal(PlayerType.old_player, Context.playerType);
        Assert.Equal("new", store.GetString(UIHome.ChannelKey));
        Assert.NotNull(HeroMgr.findArt(HeroMgr.heroes[1]));
    }
}
