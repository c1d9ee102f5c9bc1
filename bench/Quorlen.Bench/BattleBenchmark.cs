using System.Diagnostics;
using System.Globalization;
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
/// the empty world's own cost beside it) and the bytes allocated. A pool of shots or effects that meets a new peak
/// of the battle grows by a node, once, so the frames where a pool grew are printed apart with their bytes, and the
/// bytes are judged over the frames after the pools reached the battle's peak. Then the cost of launching a shot
/// (taking it from its pool, aiming it, putting it last among the bullet layer's children, setting it up) with about
/// 300, 2,000 and 6,000 shots in flight, each the median of five battles taken in turn.
/// Targets: under 0.25 ms a frame; no allocation in the frames after the peak; launching with 6,000 in flight
/// costs the same as with 300: within 2x, where a launch whose cost grew with the shots in flight would cost 19x, and
/// what is left is the memory of 19 times as many shots, colder in the processor's caches.
/// </summary>
public sealed class BattleBenchmark : IBenchmark
{
    private const int Enemies = 40;
    // Long enough for the pools and lists to come near their high-water marks before measuring.
    private const int WarmFrames = 20000;
    // At least this many frames are measured, and at least this many follow the last growth of a pool; a battle that
    // still meets new peaks is measured on, up to MaxFrames.
    private const int MeasuredFrames = 3000;
    private const int MaxFrames = 30000;
    private const double LaunchRatioTarget = 2.0;
    private const int LaunchRepeats = 5;

    public string Name => "battle";

    public void Run(TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        var empty = Measure(battle: false);
        var busy = Measure(battle: true);
        output.WriteLine(string.Create(c, $"empty world: {empty.Ms:F4} ms/frame, {empty.Bytes} B in {empty.Frames} frames"));
        var share = busy.Ms - empty.Ms;
        output.WriteLine(string.Create(c, $"battle ({Enemies} enemies, {busy.InFlight} shots in flight on average, pools at {busy.Peak} nodes at the end): " +
            $"{busy.Ms:F4} ms/frame over {busy.Frames} frames, {busy.Bytes} B in all; battle's own share {share:F4} ms/frame (target under 0.25)"));
        if (busy.Growths.Count == 0)
        {
            output.WriteLine("  pool growths: none while measuring (the pools reached the battle's peak while warming up)");
        }
        else
        {
            var each = string.Join(", ", busy.Growths.Select(g => FormattableString.Invariant($"frame {g.Frame} +{g.Nodes} node{(g.Nodes == 1 ? "" : "s")} {g.Bytes} B")));
            output.WriteLine(string.Create(c, $"  pool growths: {busy.Growths.Count} frames, {busy.Growths.Sum(g => g.Bytes)} B in all: {each}"));
        }
        var before = busy.Frames - busy.SteadyFrames - busy.Growths.Count;
        output.WriteLine(string.Create(c, $"  before the peak, frames without a growth: {before}, {busy.OtherBytes} B"));
        output.WriteLine(string.Create(c, $"  after the peak (frame {busy.Frames - busy.SteadyFrames} on): {busy.SteadyFrames} frames, {busy.SteadyBytes} B, " +
            $"{busy.SteadyAllocating} frames allocated (target 0 B)"));
        var met = share < 0.25 && busy.SteadyBytes == 0 && busy.SteadyFrames >= MeasuredFrames;
        output.WriteLine($"target: under 0.25 ms a frame and no allocation after the peak -> {(met ? "met" : "MISSED")}");

        // A launch costs a fraction of a microsecond, so a busy machine moves it easily: each count is measured in
        // several battles, taken in turn, and the median battle of each is compared.
        int[] rates = [4, 25, 74];
        var launches = rates.Select(_ => new List<Measured>()).ToArray();
        for (var rep = 0; rep < LaunchRepeats; rep++)
        {
            for (var r = 0; r < rates.Length; r++)
            {
                launches[r].Add(Measure(battle: true, shotsPerFrame: rates[r], frames: 600, warm: 1200));
            }
        }
        var medians = launches.Select(runs => runs.OrderBy(m => m.LaunchUs).ElementAt(runs.Count / 2)).ToArray();
        for (var r = 0; r < rates.Length; r++)
        {
            var m = medians[r];
            var all = string.Join(' ', launches[r].Select(x => x.LaunchUs).Order().Select(us => us.ToString("F3", c)));
            output.WriteLine(string.Create(c, $"{rates[r]} shots a frame, {m.InFlight} in flight: {m.Ms:F4} ms/frame, launching {m.LaunchUs:F3} us a shot " +
                $"(of which moving it last {m.MoveUs:F3} us), median of {LaunchRepeats} battles [{all}]"));
        }
        var low = medians[0];
        var high = medians[^1];
        var ratio = high.LaunchUs / low.LaunchUs;
        output.WriteLine(string.Create(c, $"launch cost with {high.InFlight} in flight over {low.InFlight}: {ratio:F2}x " +
            $"(moving last alone {high.MoveUs / low.MoveUs:F2}x); target: within {LaunchRatioTarget:F1}x -> {(ratio <= LaunchRatioTarget ? "met" : "MISSED")}"));
    }

    private sealed record Growth(int Frame, int Nodes, long Bytes);

    private sealed record Measured(double Ms, long Bytes, int Frames, int InFlight, int Peak, List<Growth> Growths,
        int SteadyFrames, long SteadyBytes, int SteadyAllocating, long OtherBytes, double LaunchUs, double MoveUs);

    private static Measured Measure(bool battle, int shotsPerFrame = 5, int frames = MeasuredFrames, int warm = WarmFrames)
    {
        var host = new HeadlessHost(seed: 1, resetState: ResetStatics);
        var shooter = battle ? SetUp(host, shotsPerFrame) : null;
        host.RunFrames(warm);
        var inFlight = 0L;
        var samples = 0;
        var growths = new List<Growth>();
        // Bytes of each frame, so the frames after the last growth can be summed once it is known.
        var frameBytes = new List<long>(MaxFrames);
        var sw = new Stopwatch();
        var launched = shooter?.launched ?? 0;
        var launchTicks = shooter?.launchTicks ?? 0;
        var moveTicks = shooter?.moveTicks ?? 0;
        var made = battle ? Made() : 0;
        var lastGrowth = -1;
        var n = 0;
        while (n < frames || (battle && n - (lastGrowth + 1) < frames && n < MaxFrames))
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            host.Step();
            sw.Stop();
            frameBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytesBefore);
            if (battle)
            {
                var now = Made();
                if (now > made)
                {
                    growths.Add(new Growth(n, now - made, frameBytes[n]));
                    lastGrowth = n;
                }
                made = now;
                if ((n & 63) == 0)
                {
                    inFlight += InFlight();
                    samples++;
                }
            }
            n++;
        }
        long steadyBytes = 0, otherBytes = 0;
        var steadyAllocating = 0;
        var growthFrames = growths.Select(g => g.Frame).ToHashSet();
        for (var i = 0; i < n; i++)
        {
            if (i > lastGrowth)
            {
                steadyBytes += frameBytes[i];
                steadyAllocating += frameBytes[i] != 0 ? 1 : 0;
            }
            else if (!growthFrames.Contains(i))
            {
                otherBytes += frameBytes[i];
            }
        }
        var shots = shooter == null ? 0 : shooter.launched - launched;
        var launchUs = shots == 0 ? 0 : (shooter!.launchTicks - launchTicks) * 1e6 / Stopwatch.Frequency / shots;
        var moveUs = shots == 0 ? 0 : (shooter!.moveTicks - moveTicks) * 1e6 / Stopwatch.Frequency / shots;
        var result = new Measured(sw.Elapsed.TotalMilliseconds / n, frameBytes.Sum(), n, samples == 0 ? 0 : (int)(inFlight / samples),
            made, growths, n - (lastGrowth + 1), steadyBytes, steadyAllocating, otherBytes, launchUs, moveUs);
        ResetStatics();
        return result;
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
