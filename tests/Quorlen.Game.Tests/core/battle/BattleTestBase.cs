using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;

namespace Quorlen.Game.Tests.core.battle;

/// <summary>
/// A headless battle: a clean game state, the test scene and the recording home screen, analytics captured.
/// Enemies get their stand-in model one frame after they spawn, so they start walking in their second frame.
/// </summary>
public abstract class BattleTestBase : IDisposable
{
    protected static readonly DateTime Start = new(2026, 3, 10, 15, 30, 0, DateTimeKind.Local);

    internal readonly HeadlessHost host;
    internal readonly TestBattleScene scene;
    internal readonly RecordingHome home = new();
    protected readonly List<(string relay, object[] args)> analytics = [];
    private readonly ILogSink _previousSink;

    protected BattleTestBase()
    {
        _previousSink = Log.Sink;
        host = new HeadlessHost(seed: 7, resetState: ResetStatics);
        Log.Sink = new CapturingLogSink();
        host.SetWallClock(Start);
        new Quorlen.Engine.Scene.Node("util", host.World.Root).AddBehaviour<UtilComponent>();
        scene = new TestBattleScene(host.World);
        BattleHooks.scene = scene;
        BattleHooks.home = home;
    }

    private void ResetStatics()
    {
        GameEntry.ResetState();
        Context.analyticsWatcher = (relay, args) => analytics.Add((relay, args));
    }

    /// <summary>Adds the per-frame wave step, as the battle scene's controller does.</summary>
    internal void StartWaves()
    {
        new Quorlen.Engine.Scene.Node("game", host.World.Root).AddBehaviour<WaveDriver>();
        EnemyMgr.Init();
    }

    /// <summary>Spawns one enemy and runs frames until its model has arrived (it then walks from the path's start).</summary>
    internal Enemy SpawnWalking(int level = 1, bool isSmallBoss = false)
    {
        var enemy = EnemyMgr.spawnZombie(level, isSmallBoss)!;
        host.RunUntil(() => enemy.armature != null, 1, "model arrival");
        return enemy;
    }

    /// <summary>Puts a sound player with a short silent clip for every known sound into the scene and waits until it is ready.</summary>
    internal void EnableSounds()
    {
        foreach (var name in AudioPlayer.knownClips)
        {
            Platform.Resources.RegisterInstance("audio/" + name, new Quorlen.Engine.Audio.AudioClip(name, new float[64], 44100));
        }
        new Quorlen.Engine.Scene.Node("audio", host.World.Root).AddBehaviour<AudioPlayer>();
        host.RunUntil(() => AudioPlayer.inst!.allLoaded, 1, "sounds loaded");
        host.Audio.Clear();
    }

    /// <summary>The effects played since the sounds were enabled, music left out.</summary>
    internal List<string> Sounds() => host.Audio.PlayedNames.Where(n => n != "BGM").ToList();

    /// <summary>The events of one relay ("social" or "attribution"), each as its name and its key-value pairs.</summary>
    protected List<object[]> Events(string name) =>
        analytics.Where(a => (string)a.args[0] == name).Select(a => a.args).ToList();

    protected List<string> EventNames() => analytics.Select(a => (string)a.args[0]).ToList();

    /// <summary>The value after <paramref name="key"/> in an event's key-value pairs.</summary>
    protected static object? Param(object[] args, string key)
    {
        for (var i = 1; i + 1 < args.Length; i += 2)
        {
            if (Equals(args[i], key))
            {
                return args[i + 1];
            }
        }
        return null;
    }

    /// <summary>Shoots every live enemy down at once.</summary>
    internal static void KillAll()
    {
        foreach (var e in EnemyMgr.enemies.ToArray())
        {
            e.reduceHP(e.HP + 1);
        }
    }

    public void Dispose()
    {
        ResetStatics();
        Context.analyticsWatcher = null;
        Platform.Reset();
        Log.Sink = _previousSink;
        GC.SuppressFinalize(this);
    }
}
