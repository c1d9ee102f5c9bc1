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
/// the empty world's own cost beside it) and the bytes allocated once the pools have filled, exactly as measured.
/// Then the cost of launching with thousands of shots in flight: the same battle with far more shots a frame, where
/// each launch puts a pooled shot last among the bullet layer's children.
/// Targets: under 0.25 ms a frame and no allocation a frame; launching costs the same with 6,000 in flight as with 300.
/// </summary>
public sealed class BattleBenchmark : IBenchmark
{
    private const int Enemies = 40;
    // Long enough for the pools and lists to come near their high-water marks; a rare new peak while measuring still
    // costs a node or a list's growth, and is counted.
    private const int WarmFrames = 20000;
    private const int MeasuredFrames = 3000;

    public string Name => "battle";

    public void Run(TextWriter output)
    {
        var empty = Measure(battle: false);
        var busy = Measure(battle: true);
        output.WriteLine($"empty world: {empty.ms:F4} ms/frame, {empty.bytes} B in {MeasuredFrames} frames");
        var bytes = busy.bytes - empty.bytes;
        output.WriteLine($"battle ({Enemies} enemies, {busy.bullets} shots in flight on average): {busy.ms:F4} ms/frame, " +
            $"{busy.bytes} B in {MeasuredFrames} frames; battle's own share {busy.ms - empty.ms:F4} ms/frame (target under 0.25), " +
            $"{bytes / (double)MeasuredFrames:F3} B/frame (target 0); {busy.allocatingFrames} of {MeasuredFrames} frames allocated, " +
            $"{busy.grown} shot or effect nodes added to the pools at a new peak");
        var met = busy.ms - empty.ms < 0.25 && bytes <= 0;
        output.WriteLine($"target: under 0.25 ms and no allocation per frame -> {(met ? "met" : "MISSED")}");
        var launches = new List<(int shots, double us, int inFlight)>();
        foreach (var perFrame in new[] { 5, 25, 100 })
        {
            var m = Measure(battle: true, shotsPerFrame: perFrame, frames: 600, warm: 1200);
            launches.Add((perFrame, m.launchUs, m.bullets));
            output.WriteLine($"{perFrame} shots a frame, {m.bullets} in flight: {m.ms:F4} ms/frame, launching {m.launchUs:F3} us a shot");
        }
        var worst = launches.Max(l => l.us);
        output.WriteLine($"launch cost with {launches[^1].inFlight} in flight over {launches[0].inFlight}: " +
            $"{launches[^1].us / launches[0].us:F2}x; target: under 1 us a shot at every count -> {(worst < 1 ? "met" : "MISSED")}");
    }

    private static (double ms, long bytes, int bullets, int grown, double launchUs, int allocatingFrames) Measure(
        bool battle, int shotsPerFrame = 5, int frames = MeasuredFrames, int warm = WarmFrames)
    {
        var host = new HeadlessHost(seed: 1, resetState: ResetStatics);
        var shooter = battle ? SetUp(host, shotsPerFrame) : null;
        host.RunFrames(warm);
        var madeBefore = battle ? Made() : 0;
        var inFlight = 0L;
        var allocatingFrames = 0;
        var sw = new Stopwatch();
        var launchTicks = shooter?.launchTicks ?? 0;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            if (GC.GetAllocatedBytesForCurrentThread() != before)
            {
                allocatingFrames++;
            }
            if (battle && (i & 63) == 0)
            {
                inFlight += InFlight();
            }
        }
        sw.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var ms = sw.Elapsed.TotalMilliseconds / frames;
        var samples = (frames + 63) / 64;
        var grown = battle ? Made() - madeBefore : 0;
        var launchUs = shooter == null ? 0 : (shooter.launchTicks - launchTicks) * 1e6 / Stopwatch.Frequency / ((double)frames * shotsPerFrame);
        ResetStatics();
        return (ms, bytes, (int)(inFlight / samples), grown, launchUs, allocatingFrames);
    }

    private static BenchShooter SetUp(HeadlessHost host, int shotsPerFrame)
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
        var shooter = new Node("shooter", host.World.Root).AddBehaviour<BenchShooter>();
        shooter.shotsPerFrame = shotsPerFrame;
        return shooter;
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
