using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.core;

/// <summary>
/// The whole game on the headless host, started as the window starts it, over a store the test may fill first. By
/// default a gift pot was just stamped (the wall clock stands still, so none drops) and the sounds are loaded.
/// </summary>
internal sealed class PlayWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    private readonly ILogSink _previousSink;

    public PlayWorld(Action<IPreferences>? fill = null, bool stampGift = true, bool tutorial = false)
    {
        _previousSink = Log.Sink;
        Log.Sink = log;
        prefs = new MemoryPreferences();
        if (stampGift)
        {
            prefs.SetString("lastGiftPlantTime", PlayerPersistent.WriteDate(Start));
        }
        fill?.Invoke(prefs);
        (host, scene) = GameEntry.StartHeadless(seed: 5, preferences: prefs, now: Start);
        // The first start's tutorial filters every touch; these worlds leave it out unless asked for.
        if (!tutorial)
        {
            scene.guide.SetActive(false);
        }
        host.RunUntil(() => AudioPlayer.inst is { allLoaded: true }, 5, "the sounds");
        host.Audio.Clear();
    }

    public MemoryPreferences prefs { get; }

    public HeadlessHost host { get; }

    public HomeSceneBuilder.Scene scene { get; }

    public CapturingLogSink log { get; } = new();

    public UIHome home => scene.home;

    public Drone drone => home.droneContainer.GetBehaviourInChildren<Drone>(includeInactive: true)!;

    public List<string> Lines => log.Lines.Select(l => l.Message).ToList();

    /// <summary>The names of the sounds started since the sounds were loaded, in order.</summary>
    public List<string> Sounds => [.. host.Audio.PlayedNames];

    /// <summary>Whether a sound of that name is playing now.</summary>
    public bool IsPlaying(string name) => host.Audio.Playing.Any(p => p.Clip.Name == name);

    /// <summary>A store where the drone is unlocked: highest plant level 5.</summary>
    public static void DroneUnlocked(IPreferences p)
    {
        p.SetInt("heroMaxLv", 5);
        p.SetInt("droneUnlocked", 1);
    }

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = _previousSink;
    }
}
