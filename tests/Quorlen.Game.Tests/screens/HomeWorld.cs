using System.Globalization;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.screens;

namespace Quorlen.Game.Tests.screens;

/// <summary>
/// The game's real scene on the headless host, over a store prepared beforehand (coins, gems, board, a last play
/// time to come back from), run through its first frames.
/// </summary>
internal sealed class HomeWorld : IDisposable
{
    public static readonly DateTime Now = new(2026, 5, 6, 12, 0, 0);

    private readonly ILogSink previousSink = Log.Sink;

    public HomeWorld(long? coins = null, int? gems = null, string? board = null, double? awaySeconds = null,
        Action<PlayerPersistent>? prepare = null, int frames = 2, Action<IPreferences>? raw = null, bool tutorial = false)
    {
        Log.Sink = log;
        prefs = new MemoryPreferences();
        var store = new PlayerPersistent(prefs);
        if (coins is { } c)
        {
            store.coins = c;
        }
        if (gems is { } g)
        {
            store.gems = g;
        }
        if (board is not null)
        {
            prefs.SetString("heroIDs", board);
        }
        // A gift pot just dropped: none falls during a test unless it asks for one.
        store.lastGiftPlantTime = Now;
        if (awaySeconds is { } away)
        {
            store.lastPlayTime = Now.AddSeconds(-away);
        }
        prepare?.Invoke(store);
        raw?.Invoke(prefs);
        (host, var scene) = GameEntry.StartHeadless(seed: 5, preferences: prefs, now: Now);
        home = scene.home;
        // The first start's tutorial filters every touch; these worlds leave it out unless asked for.
        if (!tutorial)
        {
            scene.guide.SetActive(false);
        }
        host.RunFrames(frames);
    }

    public HeadlessHost host { get; }

    public MemoryPreferences prefs { get; }

    public UIHome home { get; }

    public CapturingLogSink log { get; } = new();

    public List<string> Lines => log.Lines.Select(l => l.Message).ToList();

    public string? Toast => UIToast.inst is { } t && t.root.ActiveSelf ? t.lbl.Content : null;

    public static string Board(params int[] codes) => string.Join(",", codes.Select(c => c.ToString(CultureInfo.InvariantCulture)));

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }
}
