/*
 * Runs the wave manager against a fake battle scene and home screen, and checks spawning, winning,
 * losing, boss dialogs and what is stored and reported. A test sets the wave, level or path, calls
 * StartWaves, then steps the host while enemies are shot down or left to walk off. The manager's
 * wave number moves on as the last enemy leaves, while the stored progress and the analytics
 * events follow at the wave change: a second later for an ordinary wave, or when the dialog calls
 * back for a boss. EnemyMgr, Context and GameData are static, so the tests share one collection
 * and run one after another.
 */
using System.Numerics;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Xunit;

namespace Quorlen.Game.Tests.core.battle;

[Collection(GameStateCollection.Name)]
public sealed class EnemyMgrTests : BattleTestBase
{
    /// <summary>
    /// Speed factor of level 1. It shortens nothing in the first wave, whose gap is 2 s, but
    /// divides the gap of the second: 2 / 0.862529 is about 2.32 s.
    /// </summary>
    private const float Level1Speed = 0.862529f;

    /// <summary>Shoots down every enemy that walks (has its model) and tells whether the wave has ended.</summary>
    private static bool KillWalkingUntilWaveEnds(Func<Enemy, bool>? spare = null)
    {
        // Works on a copy, because a killed enemy removes itself from the list during the loop.
        foreach (var e in EnemyMgr.enemies.ToArray())
        {
            if (e.armature != null && !(spare?.Invoke(e) ?? false))
            {
                // Damage equal to the remaining hit points kills in one call.
                e.reduceHP(e.HP);
            }
        }
        // The flag alone says that spawning has finished, with enemies possibly still on the
        // board; the wave is decided once the list is empty as well.
        return EnemyMgr.isWaveOver && EnemyMgr.enemies.Count == 0;
    }

    /// <summary>
    /// The condition does the shooting: it is evaluated again as the host runs, so newly spawned
    /// enemies fall as soon as their models arrive.
    /// </summary>
    private void WinWave() => host.RunUntil(() => KillWalkingUntilWaveEnds(), 60, "wave won");

    /// <summary>Runs until the wave change after a banner has happened (the next wave is spawning).</summary>
    private void RunToNextWave() => host.RunUntil(() => !EnemyMgr.isWaveOver, 3, "wave change");

    [Fact]
    public void FirstWaveOfLevelOneSpawnsAtOnceThenEveryTwoSeconds()
    {
        StartWaves();
        var spawnTimes = new List<double>();
        var seen = 0;
        host.RunUntil(() =>
        {
            // Nobody is shot here, so the list just grows and its length tells how many spawn
            // times are still to be noted.
            while (seen < EnemyMgr.enemies.Count)
            {
                spawnTimes.Add(host.Time);
                seen++;
            }
            return EnemyMgr.isWaveOver;
        }, 15, "wave spawned");

        Assert.Equal(6, EnemyMgr.enemies.Count);
        // The first enemy comes in the first frame, at 1/60 s.
        Assert.Equal(1.0 / 60, spawnTimes[0], 6);
        for (var i = 1; i < spawnTimes.Count; i++)
        {
            var gap = spawnTimes[i] - spawnTimes[i - 1];
            // A spawn waits for the first frame after the interval has run out, so a gap may
            // exceed 2 s by up to one frame; 1e-6 absorbs rounding.
            Assert.InRange(gap, 2.0, 2.0 + 1.0 / 60 + 1e-6);
        }
        // Five rats, then the wave's small boss, a chicken.
        Assert.All(EnemyMgr.enemies.Take(5), e => Assert.Equal((1, false), (e.level, e.isSmallBoss)));
        Assert.Equal((2, true), (EnemyMgr.enemies[5].level, EnemyMgr.enemies[5].isSmallBoss));
        Assert.Equal(6, EnemyMgr.spawnIndex);
        Assert.Equal(["gt_start_play"], EventNames());
    }

    /// <summary>
    /// Lets a launcher do the shooting instead of the kill helper. The table money is 5 × 137 + 170
    /// = 855, so the coins must lie between 684 and 1017; the lower bound gives way by 6, one coin
    /// for each enemy's rounding down.
    /// </summary>
    [Fact]
    public void ShotsFromTheBoardClearTheFirstWaveAndTheSecondBegins()
    {
        var launcher = new Quorlen.Engine.Scene.Node("plant", host.World.Root).AddBehaviour<TestLauncher>();
        StartWaves();

        host.RunUntil(() => EnemyMgr.wave == 2 && !EnemyMgr.isWaveOver, 40, "second wave");

        Assert.True(scene.defendSuccess);
        Assert.Equal(2, Context.persistent.wave);
        Assert.Equal("success", Param(Events("gt_end_play")[0], "result"));
        Assert.Equal(6, Param(Events("gt_end_play")[0], "kill_num"));
        // Five rats and a chicken, 80 % to 119 % of their table money each.
        Assert.InRange((int)GameData.myCoins, (5 * 137 + 170) * 80 / 100 - 6, (5 * 137 + 170) * 119 / 100);
        // At least two shots for each of the six enemies: a single one is not enough to bring any
        // of them down.
        Assert.True(launcher.shots >= 6 * 2);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void HeldBackSpawningNeitherSpawnsNorCountsAndTheFirstEnemyComesAtRelease()
    {
        EnemyMgr.running = false;
        StartWaves();
        host.RunFor(5);
        Assert.Empty(EnemyMgr.enemies);
        // The spawn clock already stands at the full interval of 2 and does not move while held
        // back, which is why the first step after release spawns at once.
        Assert.Equal(2f, EnemyMgr._time);

        EnemyMgr.running = true;
        host.Step();
        Assert.Single(EnemyMgr.enemies);
    }

    [Fact]
    public void AWonWaveCountsTheQuestShowsTheBannerAndASecondLaterStoresTheWaveAndReports()
    {
        EnableSounds();
        StartWaves();
        WinWave();

        // The running wave is already 2, while the stored one, checked below, stays at 1 until the
        // banner's second is over.
        Assert.Equal(2, EnemyMgr.wave);
        Assert.Equal(["PlayLevelSuccess"], home.calls);
        // The banner's sound comes as the last enemy leaves the wave, before its coins are paid.
        Assert.Equal(["success2", "coin"], Sounds().TakeLast(2));
        Assert.Equal(1, Context.persistent.GetQuestProgress(QuestData.EQuest.Win));
        Assert.Equal(1, Context.persistent.wave);
        Assert.Equal(6, EnemyMgr.killed);
        Assert.True(GameData.myCoins > 0);
        Assert.Equal(GameData.myCoins, Context.persistent.coins);

        // The wall clock is separate from the host's simulated time. Its 42.7 s give the reported
        // duration of 42, cut to whole seconds, and the start time of the next wave.
        host.WallClock.Advance(TimeSpan.FromSeconds(42.7));
        var endedAt = host.Time;
        RunToNextWave();

        Assert.InRange(host.Time - endedAt, 1.0, 1.0 + 1.0 / 60 + 1e-6);
        Assert.Equal(2, Context.persistent.wave);
        Assert.Equal(1, Context.persistent.level);
        Assert.Equal(["PlayLevelSuccess", "UpdateLevel 2"], home.calls);
        Assert.Equal(["gt_start_play", "gt_end_play", "gt_scene_levup", "gt_start_play"], EventNames());
        var end = Events("gt_end_play")[0];
        // The rank is 0 as long as the leaderboard has given no row for the player.
        Assert.Equal(
            new object[] { "gt_end_play", "result", "success", "duration", 42, "kill_num", 6, "passed", "no", "rank", 0 },
            end);
        Assert.Equal(2, Param(Events("gt_scene_levup")[0], "scene_aflev"));
        Assert.Equal(0, EnemyMgr.killed);
        Assert.Equal(Start.AddSeconds(42.7), EnemyMgr.waveStartTime);
        Assert.Equal(2f / Level1Speed, EnemyMgr.spawnInterval, 4);

        // The next wave's first enemy comes one interval after the change, not at once.
        var changedAt = host.Time;
        host.RunUntil(() => EnemyMgr.enemies.Count > 0, 5, "first enemy of wave 2");
        Assert.InRange(host.Time - changedAt, 2.0 / Level1Speed - 1e-3, 2.0 / Level1Speed + 1.0 / 60 + 1e-3);
    }

    /// <summary>
    /// The path is 10 units long, so the spared first enemy soon walks off its end while the other
    /// five are shot. That one leak decides the wave, yet the verdict waits until the last enemy
    /// has left.
    /// </summary>
    [Fact]
    public void OneEnemyReachingTheEndLosesTheWaveEvenWhenTheOthersAreShotDown()
    {
        scene.enemyPathList = [new(-300, 400), new(-290, 400)];
        EnableSounds();
        StartWaves();
        Enemy? leaker = null;
        host.RunUntil(() =>
        {
            leaker ??= EnemyMgr.enemies.FirstOrDefault();
            return KillWalkingUntilWaveEnds(e => e == leaker);
        }, 60, "wave over");

        Assert.Equal(1, EnemyMgr.wave);
        Assert.Equal(["PlayLevelDefeated"], home.calls);
        // The last enemy to leave is one that was shot down, so its coin sound follows the
        // verdict's.
        Assert.Equal(["fail", "coin"], Sounds().TakeLast(2));
        Assert.DoesNotContain("success2", Sounds());
        Assert.Equal(0, Context.persistent.GetQuestProgress(QuestData.EQuest.Win));
        Assert.False(scene.defendSuccess);
        // Five of six: the enemy that walked off is not counted as a kill.
        Assert.Equal(5, EnemyMgr.killed);

        // Once the leaderboard has answered with the player's own row, its place goes with the report.
        Quorlen.Game.services.RankData.myRank = new("me", "me", 12, 1, 0f, 1, 1);
        RunToNextWave();
        // The wave change sets the flag back, so the repeated wave starts undecided by the earlier
        // loss.
        Assert.True(scene.defendSuccess);
        Assert.Equal(1, Context.persistent.wave);
        var end = Events("gt_end_play")[0];
        Assert.Equal(12, Param(end, "rank"));
        Assert.Equal("fail", Param(end, "result"));
        Assert.Equal("yes", Param(end, "passed"));
        Assert.Equal(5, Param(end, "kill_num"));
        Assert.Equal(1, Param(Events("gt_scene_levup")[0], "scene_aflev"));
    }

    /// <summary>
    /// Level 1 has two ordinary waves and a boss wave. The test follows the wave number 1, 2, 3,
    /// then 4 once the boss is beaten, and back to 1 as the dialog's callback raises the level.
    /// </summary>
    [Fact]
    public void TheLevelRunsThroughItsBossWaveToTheNextLevel()
    {
        StartWaves();
        WinWave();
        RunToNextWave();
        Assert.Equal(2, Context.persistent.wave);

        // Winning the wave before the boss: the boss look at once, the warning two seconds later, nothing stored.
        WinWave();
        Assert.Equal(3, EnemyMgr.wave);
        RunToNextWave();
        Assert.Equal("onBossLevelStart", home.calls[^2]);
        Assert.Equal("UpdateLevel 3", home.calls[^1]);
        // The stored wave stays at 2 although wave 3 is running, so progress is not saved at the
        // boss itself.
        Assert.Equal(2, Context.persistent.wave);
        host.RunFor(2);
        Assert.Equal("PlayBossComing", home.calls[^1]);

        // The boss wave: a single boss, shot down; the win dialog comes before its coins are paid.
        host.RunUntil(() => EnemyMgr.isWaveOver, 5, "boss spawned");
        var boss = Assert.Single(EnemyMgr.enemies);
        Assert.Equal(101, boss.level);
        Assert.True(boss.isBigBoss);
        // The boss spawns before its model is there; the test waits so that it is shot while
        // walking.
        host.RunUntil(() => boss.armature != null, 1, "boss model");
        var coinsBefore = GameData.myCoins;
        boss.reduceHP(boss.HP);

        Assert.Equal(["ShowUIBossWin", "onBossLevelEnd"], home.calls.TakeLast(2));
        Assert.Equal(boss.killedMoney, home.bossCoins);
        // The balance noted as the dialog opened equals the one before the kill, which proves that
        // the dialog comes first and the payment second.
        Assert.Equal(coinsBefore, home.coinsAtBossDialog);
        Assert.Equal(coinsBefore + boss.killedMoney, GameData.myCoins);
        // One past the boss wave; the stored level does not change until the dialog reports back.
        Assert.Equal(4, EnemyMgr.wave);
        Assert.Equal(1, Context.persistent.level);

        // Nothing spawns while the dialog stays open.
        host.RunFor(10);
        Assert.Empty(EnemyMgr.enemies);
        // Clears the earlier events so that the list below holds just those sent by the callback.
        analytics.Clear();
        // The level change happens inside this call; the checks that follow need no further frame.
        home.bossCallback!();

        Assert.Equal(2, Context.persistent.level);
        Assert.Equal(1, Context.persistent.wave);
        Assert.Equal(1, EnemyMgr.wave);
        Assert.Equal(["aj_level_achieved", "gt_end_play", "gt_scene_levup", "gt_levelup", "gt_start_play"], EventNames());
        Assert.Equal("attribution", analytics[0].relay);
        Assert.Equal(2, Param(analytics[0].args, "level"));
        Assert.Equal("no", Param(Events("gt_end_play")[0], "passed"));
        Assert.Equal(1, Param(Events("gt_scene_levup")[0], "scene_aflev"));
        Assert.Equal(2, Param(Events("gt_levelup")[0], "aflev"));
        Assert.Equal("UpdateLevel 1", home.calls[^1]);

        // Level 2 sends its own animals.
        host.RunUntil(() => EnemyMgr.enemies.Count > 0, 5, "level 2 spawn");
        Assert.Equal(2, EnemyMgr.enemies[0].level);
    }

    /// <summary>
    /// The offer is the boss's money times the damage taken over its 1567 hit points, in whole
    /// coins. With 470 damage and, say, 1000 coins, 470000 / 1567 gives 299; with no damage it is
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(470)]
    [InlineData(0)]
    public void ABossThatWalksOffOffersTheShareOfItsCoinsThatThePlantsTookFromIt(int damage)
    {
        scene.enemyPathList = [new(-300, 400), new(-280, 400)];
        EnemyMgr.wave = 3;
        StartWaves();
        host.Step();
        var boss = Assert.Single(EnemyMgr.enemies);
        host.RunUntil(() => boss.armature != null, 1, "boss model");
        if (damage > 0)
        {
            boss.reduceHP(damage);
        }
        // A stored callback is the sign that the loss dialog has been opened.
        host.RunUntil(() => home.bossCallback != null, 5, "boss loss dialog");

        Assert.Equal(["ShowUIBossLose", "onBossLevelEnd"], home.calls);
        Assert.Equal(1567, (int)boss.maxHP);
        Assert.Equal(boss.killedMoney * damage / 1567, home.bossCoins);
        // A lost boss wave sends the player back to the first wave of the same level.
        Assert.Equal(1, EnemyMgr.wave);

        home.bossCallback!();
        Assert.Equal(1, Context.persistent.level);
        Assert.Equal("fail", Param(Events("gt_end_play")[0], "result"));
    }

    /// <summary>
    /// Starts right at the boss wave, number 5 at these levels. Winning at level 7 with a prompt
    /// due asks for a rating; level 6, or no prompt due, does not. Level 60 is the last: it stays
    /// at 60, sends no level-up events, but still goes back to wave 1.
    /// </summary>
    [Theory]
    [InlineData(7, true, 8, true)]
    [InlineData(7, false, 8, false)]
    [InlineData(6, true, 7, false)]
    [InlineData(60, true, 60, false)]
    public void WinningABossWaveMovesToTheNextLevelBelowSixtyAndMayPromptForARating(
        int level, bool promptDue, int levelAfter, bool prompted)
    {
        Context.persistent.level = level;
        Context.persistent.wave = 4;
        home.promptDue = promptDue;
        EnemyMgr.wave = 5;
        StartWaves();
        host.Step();
        var boss = Assert.Single(EnemyMgr.enemies);
        // Boss ids are 100 plus the level, so level 7 sends boss 107.
        Assert.Equal(100 + level, boss.level);
        host.RunUntil(() => boss.armature != null, 1, "boss model");
        boss.reduceHP(boss.HP);
        home.bossCallback!();

        Assert.Equal(levelAfter, Context.persistent.level);
        Assert.Equal(1, Context.persistent.wave);
        Assert.Equal(1, EnemyMgr.wave);
        Assert.Equal(prompted, home.calls.Contains("ShowRatings"));
        var levelledUp = levelAfter != level;
        Assert.Equal(levelledUp ? 1 : 0, Events("aj_level_achieved").Count);
        Assert.Equal(levelledUp ? 1 : 0, Events("gt_levelup").Count);
        Assert.Equal("no", Param(Events("gt_end_play")[0], "passed"));
    }

    [Fact]
    public void ADialogThatReportsTwiceChangesTheWaveOnce()
    {
        EnemyMgr.wave = 3;
        StartWaves();
        host.Step();
        var boss = EnemyMgr.enemies[0];
        host.RunUntil(() => boss.armature != null, 1, "boss model");
        boss.reduceHP(boss.HP);

        home.bossCallback!();
        // The second report must change nothing: one end event, one level event, and level 2
        // instead of 3.
        home.bossCallback!();

        Assert.Single(Events("gt_end_play"));
        Assert.Single(Events("aj_level_achieved"));
        Assert.Equal(2, Context.persistent.level);
    }

    /// <summary>
    /// The stand-alone home opens no dialog. The kill pays the boss's money at once, and the result
    /// pays the same sum again a second later, which makes twice the amount.
    /// </summary>
    [Fact]
    public void WithoutAHomeScreenABossResultPaysItsCoinsAndMovesOnASecondLater()
    {
        BattleHooks.home = new BattleHooks.DefaultHome();
        EnemyMgr.wave = 3;
        StartWaves();
        host.Step();
        var boss = EnemyMgr.enemies[0];
        host.RunUntil(() => boss.armature != null, 1, "boss model");
        boss.reduceHP(boss.HP);
        Assert.Equal(boss.killedMoney, GameData.myCoins);

        host.RunFor(1.1);
        Assert.Equal(boss.killedMoney * 2, GameData.myCoins);
        Assert.Equal(2, Context.persistent.level);
        Assert.False(EnemyMgr.isWaveOver);
    }

    /// <summary>
    /// Of the five rats the first one calls and the other four stay silent; the small boss calls as
    /// it spawns last.
    /// </summary>
    [Fact]
    public void TheWavesMainKindCallsAtItsFirstSpawnAndTheSmallBossAtTheLast()
    {
        EnableSounds();
        StartWaves();
        host.Step();
        Assert.Equal(["rat"], Sounds());

        host.RunUntil(() => EnemyMgr.isWaveOver, 15, "wave spawned");
        Assert.Equal(["rat", "chicken"], Sounds());
    }

    /// <summary>
    /// Id 1 has one voice, so the outcome is certain; ids 3 and 999 must pass quietly, without a
    /// sound or an exception.
    /// </summary>
    [Theory]
    [InlineData(3, new string[0])]
    [InlineData(1, new[] { "rat" })]
    [InlineData(999, new string[0])]
    public void AnAnimalCallIsOneOfItsKindsVoicesOrNothing(int id, string[] expected)
    {
        EnableSounds();
        EnemyMgr.playAnimalSound(id);
        Assert.Equal(expected, Sounds());
    }
}
