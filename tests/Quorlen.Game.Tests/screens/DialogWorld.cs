using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.screens;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.screens;

/// <summary>
/// The game's whole scene on the headless host over a prepared store, with a video service the test answers by
/// hand (or the desktop's stand-in video card), run until the audio is loaded, so the dialogs can be opened, tapped and stepped as a player would.
/// </summary>
internal sealed class DialogWorld : IDisposable
{
    public static readonly DateTime Now = new(2026, 5, 6, 12, 0, 0);

    private readonly ILogSink previousSink = Log.Sink;

    public DialogWorld(long coins = 1000, int gems = 0, double? awaySeconds = null, string? board = null,
        Action<PlayerPersistent>? prepare = null, int frames = 3, bool realVideo = false)
    {
        Log.Sink = log;
        prefs = new MemoryPreferences();
        var store = new PlayerPersistent(prefs);
        store.coins = coins;
        store.gems = gems;
        if (board != null)
        {
            prefs.SetString("heroIDs", board);
        }
        // A gift pot just fell and the player is no newcomer: no pot drops and no lesson runs unless a test asks.
        store.lastGiftPlantTime = Now;
        store.lastPlayTime = Now.AddSeconds(-(awaySeconds ?? 1));
        prepare?.Invoke(store);
        (host, var scene) = GameEntry.StartHeadless(seed: 3, preferences: prefs, now: Now);
        home = scene.home;
        video = new HandVideo();
        if (!realVideo)
        {
            SDKAdCenter.Reset(video);
            SDKAdCenter.GetInstance().Init();
        }
        host.RunFrames(frames);
        host.RunUntil(() => AudioPlayer.inst is { allLoaded: true }, 2, "sounds loaded");
    }

    public HeadlessHost host { get; }

    public MemoryPreferences prefs { get; }

    public UIHome home { get; }

    public HandVideo video { get; }

    public CapturingLogSink log { get; } = new();

    public string? Toast => UIToast.inst is { } t && t.root.ActiveSelf ? t.lbl.Content : null;

    public int Clicks => host.Audio.PlayedNames.Count(n => n == "click");

    /// <summary>Opens a dialog the way the game opens its own and waits until it is there.</summary>
    public T Show<T>(string name, Action<T>? setup = null) where T : UIBase
    {
        T? shown = null;
        home.LoadAndShowUI(name, home.Node).Then(node =>
        {
            shown = node!.GetBehaviour<T>();
            setup?.Invoke(shown!);
        });
        host.RunUntil(() => shown != null, 1, name);
        return shown!;
    }

    /// <summary>Answers the video that is showing: watched to its end or not.</summary>
    public void AnswerVideo(bool watched)
    {
        Assert.True(video.showing, "no video is showing");
        video.showing = false;
        SDKAdCenter.GetInstance().OnPlayed(watched);
        host.Step();
    }

    public static Node? Find(Node root, string name) => root.Name == name ? root : root.FindDescendant(name);

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }

    /// <summary>A video service that is always ready and shows until the test answers it.</summary>
    internal sealed class HandVideo : IRewardedVideo
    {
        public bool showing;

        public int shows;

#pragma warning disable CS0067 // the dialogs never hear from the service directly
        public event Action? VideoOpened;
        public event Action? VideoClosed;
        public event Action<bool>? AvailabilityChanged;
        public event Action? VideoStarted;
        public event Action? VideoEnded;
        public event Action<RewardedPlacement>? Rewarded;
        public event Action<AdShowError>? ShowFailed;
        public event Action<RewardedPlacement>? Clicked;
#pragma warning restore CS0067

        public bool IsAvailable => !showing;

        public void TrackNetworkState(bool track)
        {
        }

        public void Init(string appKey, IReadOnlyList<string> adUnits)
        {
        }

        public void ValidateIntegration()
        {
        }

        public void Show()
        {
            showing = true;
            shows++;
        }

        public void OnApplicationPause(bool paused)
        {
        }
    }
}
