using System.Diagnostics;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Bench;

using Game = global::Quorlen.Game.core.board.Game;

/// <summary>
/// The board at its busiest: the real battle scene with all 12 slots holding level-60 plants in rage, against a boss
/// and 40 enemies that never fall, walking a long zig-zag over the board. Measures the same scene without plants
/// (the walkers alone) and with them, and prints the plants' share of a frame's cost and of the bytes allocated per
/// frame in steady state (targeting, attack timing, animations, shots launched and the hits they land).
/// Targets: under 0.25 ms a frame and no allocation a frame.
/// </summary>
public sealed class BoardBenchmark : IBenchmark
{
    private const int Enemies = 40;
    private const int WarmFrames = 6000;
    private const int MeasuredFrames = 3000;

    public string Name => "board";

    public void Run(TextWriter output)
    {
        var walkers = Measure(plantLevel: 0);
        var small = Measure(plantLevel: 1);
        var board = Measure(plantLevel: 60);
        output.WriteLine($"walkers alone: {walkers.ms:F4} ms/frame, {walkers.bytes:F1} B/frame");
        output.WriteLine($"full board of level-1 plants in rage: {small.ms:F4} ms/frame, {small.bytes:F1} B/frame, " +
            $"{small.shots:F2} shots launched per frame");
        output.WriteLine($"full board of level-60 plants in rage: {board.ms:F4} ms/frame, {board.bytes:F1} B/frame, " +
            $"{board.shots:F2} shots launched per frame");
        var ms = board.ms - walkers.ms;
        var own = small.bytes - walkers.bytes;
        var hits = board.bytes - walkers.bytes;
        output.WriteLine($"the plants' share: {ms:F4} ms/frame; {own:F1} B/frame for the board's own work (level-1 damage " +
            $"fits a machine word); {hits:F1} B/frame with level-60 damage, which no machine word holds, so every hit " +
            "makes new big-number hit points");
        var met = ms < 0.25 && own <= 0.5;
        output.WriteLine($"target: under 0.25 ms and no allocation per frame by the board -> {(met ? "met" : "MISSED")}");
    }

    private static (double ms, double bytes, double shots) Measure(int plantLevel)
    {
        var host = new HeadlessHost(seed: 1, resetState: ResetStatics);
        SetUp(host, plantLevel);
        host.RunFrames(WarmFrames);
        var shotsBefore = Shots();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            host.Step();
        }
        sw.Stop();
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / MeasuredFrames;
        var shots = (double)(Shots() - shotsBefore) / MeasuredFrames;
        ResetStatics();
        return (sw.Elapsed.TotalMilliseconds / MeasuredFrames, bytes, shots);
    }

    private static long Shots()
    {
        long n = 0;
        foreach (var view in HeroMgr.heroes)
        {
            n += view.actionPool.curIndex;
        }
        return n;
    }

    private static void SetUp(HeadlessHost host, int plantLevel)
    {
        host.Preferences.SetString("heroIDs", string.Join(",", Enumerable.Repeat(plantLevel, 12)));
        Context.Init();
        GameData.Init();
        new Node("util", host.World.Root).AddBehaviour<UtilComponent>();
        EnemyMgr.running = false;
        BattleSceneBuilder.Build(host.World);
        // A long zig-zag just above the board, within every plant's reach, so that nobody reaches the end while measuring.
        Game.enemyPathList.Clear();
        for (var i = 0; i < 600; i++)
        {
            Game.enemyPathList.Add(new Vector2(i % 2 == 0 ? -280f : 280f, 60f - 0.1f * i));
        }
        host.RunFrames(3);
        var spawned = new List<Enemy> { EnemyMgr.spawnZombie(101, false)! };
        for (var i = 0; i < Enemies; i++)
        {
            spawned.Add(EnemyMgr.spawnZombie(1 + i % 10, false)!);
            host.RunFrames(6);
        }
        host.RunFrames(2);
        foreach (var enemy in spawned)
        {
            // Level-60 damage is beyond a machine word, so it is taken from hit points that are too; weaker plants
            // hit walkers whose hit points stay within one, as the battle's own benchmark does.
            enemy.HP = enemy.maxHP = plantLevel >= 60 ? BigInteger.Pow(10, 300) : 2_000_000_000;
            enemy.speed = 0.2f;
        }
        GameData._angryTime = float.MaxValue;
    }

    private static void ResetStatics()
    {
        Quorlen.Game.GameEntry.ResetState();
    }
}
