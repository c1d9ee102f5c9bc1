using System.Globalization;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Scene;
using Quorlen.Game.services;
using Quorlen.Game.tables;

namespace Quorlen.Game.core.battle;

/// <summary>
/// Runs the waves of the battle: spawns the current wave's enemies one at a time on their schedule, decides the wave
/// when its last enemy is gone, and moves on through the level's waves, its boss wave and the next level, storing
/// the level and the furthest wave and sending the wave's analytics events.
/// </summary>
public static class EnemyMgr
{
    /// <summary>The live enemies in spawn order.</summary>
    public static readonly List<Enemy> enemies = [];

    /// <summary>Spawning allowed; the tutorial holds it false while it runs.</summary>
    public static bool running = true;

    /// <summary>Seconds counted towards the next spawn.</summary>
    public static float _time = 2f;

    /// <summary>The current wave of the level; every run starts at wave 1.</summary>
    public static int wave = 1;

    /// <summary>Enemies of this wave spawned so far.</summary>
    public static int spawnIndex;

    /// <summary>Every enemy of this wave has been spawned.</summary>
    public static bool isWaveOver;

    /// <summary>Seconds between two spawns.</summary>
    public static float spawnInterval = 2f;

    /// <summary>When the current wave began (local time).</summary>
    public static DateTime waveStartTime;

    /// <summary>Enemies shot down since the current wave began.</summary>
    public static int killed;

    /// <summary>A wave has ended and the change to the next one has not run yet.</summary>
    private static bool _waveChangePending;

    /// <summary>
    /// Puts the battle back to the start of a run: no enemies, wave 1, the first spawn due at once, no waits pending,
    /// and empty pools of shots and effects.
    /// </summary>
    public static void Reset()
    {
        enemies.Clear();
        running = true;
        _time = 2f;
        wave = 1;
        spawnIndex = 0;
        isWaveOver = false;
        spawnInterval = 2f;
        waveStartTime = default;
        killed = 0;
        _waveChangePending = false;
        Enemy._pool.Clear();
        DirectBullet._pool.Clear();
        ArrowBullet._pool.Clear();
        BattleEffects.Reset();
    }

    /// <summary>Marks the start of play; called once by the battle scene's first-frame step.</summary>
    public static void Init()
    {
        Context.LogEvent("gt_start_play", (Dictionary<string, object>?)null);
        waveStartTime = Platform.WallClock.Now;
    }

    /// <summary>The spawn step, every frame with the frame time.</summary>
    public static void update(float dt)
    {
        if (!running || isWaveOver)
        {
            return;
        }
        _time += dt;
        if (!(_time > spawnInterval))
        {
            return;
        }
        _time = 0f;
        var row = DB_level.getRow(LevelKey(Context.persistent.level, wave));
        if (row == null)
        {
            return;
        }
        var total = row.zombieCount1 + row.zombieCount2;
        if (spawnIndex >= total)
        {
            return;
        }
        if (spawnIndex < row.zombieCount1)
        {
            spawnZombie(row.zombieID1, false);
        }
        else
        {
            spawnZombie(row.zombieID2, true);
        }
        if (spawnIndex == 0)
        {
            playAnimalSound(row.zombieID1);
        }
        if (row.zombieCount2 > 0 && total == spawnIndex + 1)
        {
            playAnimalSound(row.zombieID2);
        }
        spawnIndex += 1;
        if (spawnIndex == total)
        {
            isWaveOver = true;
        }
    }

    /// <summary>Creates one enemy of kind <paramref name="level"/> on the battle layer and starts loading its model.</summary>
    public static Enemy? spawnZombie(int level, bool isSmallBoss)
    {
        var scene = BattleHooks.scene;
        var world = scene?.battleLayer.World;
        if (scene == null || world == null)
        {
            Log.Warn("no battle scene to spawn into");
            return null;
        }
        var row = DB_animal.getRow(level.ToString(CultureInfo.InvariantCulture));
        var node = world.Instantiate(scene.pbEnemyBase, scene.battleLayer);
        node.Transform.Scale = Vector2.One;
        // The plants scan the list from now on: until its first frame the enemy would stand on the template's spot,
        // in the middle of the board, and draw a shot from a plant it is nowhere near.
        if (scene.enemyPathList.Count > 0)
        {
            node.Transform.AnchoredPosition = scene.enemyPathList[0];
        }
        var enemy = node.GetBehaviour<Enemy>() ?? node.AddBehaviour<Enemy>();
        enemy.isSmallBoss = isSmallBoss;
        enemy.level = level;
        enemies.Add(enemy);
        if (row != null)
        {
            UtilComponent.LoadResource<NodeTemplate>("prefab/Enemies/" + row.prefab, enemy.onModelLoaded);
        }
        return enemy;
    }

    /// <summary>Plays one of the enemy kind's voices, picked at random; a kind without voices stays silent.</summary>
    public static void playAnimalSound(float id)
    {
        var row = DB_animal.getRow(((int)id).ToString(CultureInfo.InvariantCulture));
        if (row == null || string.IsNullOrEmpty(row.audio))
        {
            return;
        }
        AudioPlayer.PlaySound(Utils.RandomInList(row.audio.Split(',')), 1f);
    }

    /// <summary>Takes a dead enemy off the board; when it was the wave's last, decides the wave and shows the result.</summary>
    public static void destroyZombie(Enemy enemy)
    {
        enemies.Remove(enemy);
        enemy.Node.Destroy();
        if (!isWaveOver || enemies.Count > 0)
        {
            return;
        }
        var level = Context.persistent.level;
        var n = DB_level.getRow(LevelKey(level, wave))?.waveCount ?? wave;
        var success = BattleHooks.scene?.defendSuccess ?? true;
        Log.Debug("defend: " + (success ? "success" : "failed"));
        _waveChangePending = true;
        var w = wave;
        if (success)
        {
            wave = w + 1;
            AudioPlayer.PlaySound("success2", 1f);
            Context.persistent.AddQuestProgress(QuestData.EQuest.Win, 1);
            if (w == n)
            {
                BattleHooks.home.ShowUIBossWin(enemy.killedMoney, goToNextWave);
                BattleHooks.home.onBossLevelEnd();
                return;
            }
            BattleHooks.home.PlayLevelSuccess();
        }
        else
        {
            wave = 1;
            AudioPlayer.PlaySound("fail", 1f);
            if (w == n)
            {
                var taken = enemy.maxHP > 0 ? enemy.killedMoney * ((BigInteger)enemy.maxHP - enemy.HP) / enemy.maxHP : BigInteger.Zero;
                BattleHooks.home.ShowUIBossLose(taken, goToNextWave);
                BattleHooks.home.onBossLevelEnd();
                return;
            }
            BattleHooks.home.PlayLevelDefeated();
        }
        UtilComponent.SetTimeout(1f, goToNextWave);
    }

    /// <summary>
    /// Moves on after a wave has ended: to the next wave, back to wave 1 after a loss, or to the next level after a won
    /// boss wave. Only the first call after a wave's end acts, so a dialog that reports twice changes waves once.
    /// </summary>
    public static void goToNextWave()
    {
        if (!_waveChangePending)
        {
            return;
        }
        _waveChangePending = false;
        var persistent = Context.persistent;
        var scene = BattleHooks.scene;
        var r = scene?.defendSuccess ?? true;
        if (scene != null)
        {
            scene.defendSuccess = true;
        }
        spawnIndex = 0;
        var level = persistent.level;
        var n = DB_level.getRow(LevelKey(level, 1))?.waveCount ?? 1;
        var w = wave;
        var a = persistent.wave;
        var levelUp = false;
        if (wave < n)
        {
            persistent.wave = Math.Max(wave, persistent.wave);
        }
        else if (wave == n)
        {
            BattleHooks.home.onBossLevelStart();
            UtilComponent.SetTimeout(2f, () => BattleHooks.home.PlayBossComing());
        }
        else
        {
            wave = 1;
            if (level < Constant.maxLevel)
            {
                level += 1;
                levelUp = true;
            }
            // The next level and its first wave are stored together: a kill between would replay the level won.
            persistent.Batch(() =>
            {
                persistent.wave = 1;
                if (levelUp)
                {
                    persistent.level = level;
                }
            });
            if (levelUp)
            {
                Context.LogEventAJ("aj_level_achieved", "level", level);
            }
        }
        var row = DB_level.getRow(LevelKey(level, wave));
        var kind = row == null ? null : DB_animal.getRow(row.zombieID1.ToString(CultureInfo.InvariantCulture));
        if (kind != null && kind.spd > 0f)
        {
            spawnInterval = 2f / kind.spd;
        }
        Log.Debug("level:" + persistent.level + "wave:" + wave);
        _time = 0f;
        BattleHooks.home.UpdateLevel(wave);
        var now = Platform.WallClock.Now;
        Context.LogEvent(
            "gt_end_play",
            "result", r ? "success" : "fail",
            "duration", (int)(now - waveStartTime).TotalSeconds,
            "kill_num", killed,
            "passed", w > a ? "no" : "yes",
            "rank", BattleHooks.ownRank());
        Context.LogEvent("gt_scene_levup", "scene_aflev", wave);
        if (levelUp)
        {
            Context.LogEvent("gt_levelup", "aflev", persistent.level);
            if (persistent.level >= 8 && BattleHooks.home.ShouldPromptRatings())
            {
                BattleHooks.home.ShowRatings();
            }
        }
        isWaveOver = false;
        RankData.TryUpdate(false);
        Context.LogEvent("gt_start_play", (Dictionary<string, object>?)null);
        waveStartTime = now;
        killed = 0;
    }

    private static string LevelKey(int level, int wave) =>
        level.ToString(CultureInfo.InvariantCulture) + "_" + wave.ToString(CultureInfo.InvariantCulture);
}
