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
/// (the walkers alone), with level-1 plants and with level-60 ones, and prints the plants' share of a frame's cost and
/// of the bytes allocated per frame in steady state (targeting, attack timing, animations, shots launched and the
/// hits they land). Every enemy is made unkillable the frame it is set up, before any shot can reach it, and the run
/// fails unless all 41 are still walking at the end.
/// Targets, judged on the level-60 board: under 0.25 ms a frame and no allocation a frame.
/// </summary>
public sealed class BoardBenchmark : IBenchmark
{
    private const int Enemies = 40;
    // Long enough for the pools of shots and effects and the lists behind them to reach their high-water marks; a
    // rare new peak while measuring still costs a node or a list's growth.
    private const int WarmFrames = 20000;
    private const int MeasuredFrames = 3000;

    // Far more than the level-60 board deals over the run (about 3.4e19 a shot, twice on a critical hit), far less
    // than the 128-bit limit.
    private static readonly Int128 Unkillable = Int128.Parse("1000000000000000000000000000000", System.Globalization.CultureInfo.InvariantCulture);

    public string Name => "board";

    public void Run(TextWriter output)
    {
        var walkers = Measure(plantLevel: 0);
        var small = Measure(plantLevel: 1);
        var board = Measure(plantLevel: 60);
        output.WriteLine($"walkers alone: {Line(walkers)}");
        output.WriteLine($"full board of level-1 plants in rage: {Line(small)}");
        output.WriteLine($"full board of level-60 plants in rage: {Line(board)}");
        var ms = board.ms - walkers.ms;
        var bytes = board.bytes - walkers.bytes;
        output.WriteLine($"the level-60 plants' share: {ms:F4} ms/frame (target under 0.25), " +
            $"{bytes / (double)MeasuredFrames:F3} B/frame (target 0)");
        var met = ms < 0.25 && bytes <= 0;
        output.WriteLine($"target: under 0.25 ms and no allocation per frame by the board -> {(met ? "met" : "MISSED")}");
    }

    private static string Line((double ms, long bytes, double shots, int alive) m) =>
        $"{m.ms:F4} ms/frame, {m.bytes} B in {MeasuredFrames} frames ({m.bytes / (double)MeasuredFrames:F3} B/frame), " +
        $"{m.shots:F2} shots launched per frame, {m.alive} of {Enemies + 1} enemies alive at the end";

    private static (double ms, long bytes, double shots, int alive) Measure(int plantLevel)
    {
        var host = new HeadlessHost(seed: 1, resetState: ResetStatics);
        SetUp(host, plantLevel);
        host.RunFrames(WarmFrames);
        var shotsBefore = Shots();
        var sw = new Stopwatch();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            host.Step();
        }
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var shots = (double)(Shots() - shotsBefore) / MeasuredFrames;
        var alive = EnemyMgr.enemies.Count(e => e.IsAlive && !e.dead);
        ResetStatics();
        if (alive != Enemies + 1)
        {
            throw new InvalidOperationException($"only {alive} of {Enemies + 1} enemies lived through the run: the figures do not hold");
        }
        return (sw.Elapsed.TotalMilliseconds / MeasuredFrames, bytes, shots, alive);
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
        host.Preferences.SetInt("heroMaxLv", Math.Max(1, plantLevel));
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
        GameData._angryTime = float.MaxValue;
        for (var i = 0; i <= Enemies; i++)
        {
            var enemy = EnemyMgr.spawnZombie(i == 0 ? 101 : 1 + i % 10, false)!;
            // Its first frame reads its row; no shot can reach it before the next, so it is made unkillable now.
            host.Step();
            enemy.HP = enemy.maxHP = Unkillable;
            enemy.speed = 0.2f;
            host.RunFrames(5);
        }
    }

    private static void ResetStatics()
    {
        Quorlen.Game.GameEntry.ResetState();
    }
}
