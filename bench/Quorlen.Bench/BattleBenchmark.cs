using System.Diagnostics;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;

namespace Quorlen.Bench;

/// <summary>
/// The battle's steady state: 40 enemies walking a long path while shots fly at them (straight and arcing, some with
/// a skill), hit effects and skill effects coming and going. Prints the cost of one frame (the whole world step, with
/// the empty world's own cost beside it) and the bytes allocated per frame once the pools have filled.
/// Targets: under 0.25 ms a frame and no allocation a frame.
/// </summary>
public sealed class BattleBenchmark : IBenchmark
{
    private const int Enemies = 40;
    // Long enough for every pool and list to reach its high-water mark (a rare new peak still costs a few bytes).
    private const int WarmFrames = 9000;
    private const int MeasuredFrames = 3000;

    public string Name => "battle";

    public void Run(TextWriter output)
    {
        var empty = Measure(battle: false);
        var busy = Measure(battle: true);
        output.WriteLine($"empty world: {empty.ms:F4} ms/frame, {empty.bytes:F1} B/frame");
        output.WriteLine($"battle ({Enemies} enemies, {busy.bullets} shots in flight on average): {busy.ms:F4} ms/frame, " +
            $"{busy.bytes:F1} B/frame; battle's own share {busy.ms - empty.ms:F4} ms, {busy.bytes - empty.bytes:F1} B " +
            $"({busy.grown} shot or effect nodes added to the pools while measuring)");
        var met = busy.ms - empty.ms < 0.25 && busy.bytes - empty.bytes <= 0.5;
        output.WriteLine($"target: under 0.25 ms and no allocation per frame -> {(met ? "met" : "MISSED")}");
    }

    private static (double ms, double bytes, int bullets, int grown) Measure(bool battle)
    {
        var host = new HeadlessHost(seed: 1, resetState: ResetStatics);
        if (battle)
        {
            SetUp(host);
        }
        host.RunFrames(WarmFrames);
        var madeBefore = battle ? Made() : 0;
        var inFlight = 0L;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            host.Step();
            if (battle && (i & 63) == 0)
            {
                inFlight += InFlight();
            }
        }
        sw.Stop();
        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / MeasuredFrames;
        var ms = sw.Elapsed.TotalMilliseconds / MeasuredFrames;
        var samples = (MeasuredFrames + 63) / 64;
        var grown = battle ? Made() - madeBefore : 0;
        ResetStatics();
        return (ms, bytes, (int)(inFlight / samples), grown);
    }

    private static void SetUp(HeadlessHost host)
    {
        // A long zig-zag, so nobody reaches the end during the run.
        var path = new List<Vector2>();
        for (var i = 0; i < 60; i++)
        {
            path.Add(new Vector2(i % 2 == 0 ? -280f : 280f, 420f - 10f * i));
        }
        new Node("util", host.World.Root).AddBehaviour<UtilComponent>();
        var scene = new BenchBattleScene(host.World, path);
        BattleHooks.scene = scene;
        EnemyMgr.running = false;
        var spawned = new List<Enemy>();
        for (var i = 0; i < Enemies; i++)
        {
            spawned.Add(EnemyMgr.spawnZombie(1 + i % 10, false)!);
            host.RunFrames(6);
        }
        host.RunFrames(2);
        foreach (var enemy in spawned)
        {
            // Tough enough never to fall, small enough for the arithmetic to stay in one machine word.
            enemy.HP = enemy.maxHP = 2_000_000_000;
        }
        new Node("shooter", host.World.Root).AddBehaviour<BenchShooter>();
    }

    /// <summary>Shot and effect nodes made so far (in flight, showing or pooled).</summary>
    private static int Made()
    {
        var scene = BattleHooks.scene!;
        var n = scene.bulletLayer.ChildCount + scene.fxLayer.ChildCount;
        foreach (var enemy in EnemyMgr.enemies)
        {
            n += enemy.Node.ChildCount;
        }
        return n;
    }

    private static int InFlight()
    {
        var layer = BattleHooks.scene!.bulletLayer;
        var n = 0;
        for (var i = 0; i < layer.ChildCount; i++)
        {
            if (layer.GetChild(i).ActiveSelf)
            {
                n++;
            }
        }
        return n;
    }

    private static void ResetStatics()
    {
        Quorlen.Game.GameEntry.ResetState();
    }
}
