using Quorlen.Engine.Async;
using Quorlen.Engine.Audio;
using Quorlen.Engine.Randomness;
using Quorlen.Engine.Resources;
using Quorlen.Engine.Storage;
using Quorlen.Engine.Time;
using Quorlen.Engine.Tweening;

namespace Quorlen.Engine;

/// <summary>
/// The services game code reads. A host (desktop or headless) fills these at start; <see cref="Reset"/> puts fresh
/// headless defaults in place, which is also the state before any host ran. Main thread only.
/// </summary>
public static class Platform
{
    static Platform() => Reset();

    /// <summary>The frame clock; the host advances it once per frame.</summary>
    public static GameClock Clock { get; set; } = null!;

    /// <summary>The calendar clock (local now).</summary>
    public static IWallClock WallClock { get; set; } = null!;

    /// <summary>The player's key-value store.</summary>
    public static IPreferences Preferences { get; set; } = null!;

    /// <summary>Resources by path; its asynchronous loads count frames on <see cref="Clock"/>.</summary>
    public static ResourceRegistry Resources { get; set; } = null!;

    /// <summary>Where sounds play.</summary>
    public static IAudioBackend Audio { get; set; } = null!;

    /// <summary>The one seeded random source.</summary>
    public static RandomSource Random { get; set; } = null!;

    /// <summary>Work posted from other threads, drained once per frame.</summary>
    public static MainThreadQueue MainThread { get; set; } = null!;

    /// <summary>Every running tween.</summary>
    public static TweenRunner Tweens { get; set; } = null!;

    /// <summary>The folder for the player store, log and reports. Empty (the headless default): nothing is written to disk.</summary>
    public static string DataDirectory { get; set; } = "";

    /// <summary>
    /// Fresh headless defaults: a new game clock, a manual wall clock at <see cref="ManualWallClock.DefaultStart"/>,
    /// memory preferences, a resource registry counting this clock's frames, silent audio, random seed 0, an empty
    /// main-thread queue and tween runner. The old services are dropped, not disposed.
    /// </summary>
    public static void Reset()
    {
        Clock = new GameClock();
        WallClock = new ManualWallClock();
        Preferences = new MemoryPreferences();
        // Reads Platform.Clock at call time, so a host that swaps the clock keeps loads in step with it.
        Resources = new ResourceRegistry(() => Clock.FrameCount);
        Audio = new SilentAudioBackend();
        Random = new RandomSource(0);
        MainThread = new MainThreadQueue();
        Tweens = new TweenRunner();
        // Headless runs keep everything in memory, so tests never leave files behind or share them.
        DataDirectory = "";
    }
}
