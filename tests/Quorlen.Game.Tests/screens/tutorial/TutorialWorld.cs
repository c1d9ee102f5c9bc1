/*
 * Builds a started game for tutorial tests and tears it down again. The constructor fills the
 * preferences, starts the headless scene from them, attaches the event recorder and runs one
 * frame, in that order. The helpers then turn slots and the current hole into pointer positions.
 * Dispose resets the static game and platform state and restores the previous log sink.
 */
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Storage;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Game.Tests.screens.tutorial;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>The real scene on the headless host for a new player (the tutorial runs) or a returning one, a frame in.</summary>
internal sealed class TutorialWorld : IDisposable
{
    public static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0);

    private readonly ILogSink previousSink = Log.Sink;

    public TutorialWorld(bool returning = false, Action<PlayerPersistent>? prepare = null)
    {
        // The log property's initializer has already run when the constructor body starts, so the
        // sink is never null here.
        Log.Sink = log;
        var prefs = new MemoryPreferences();
        var store = new PlayerPersistent(prefs);
        store.lastGiftPlantTime = Now;
        if (returning)
        {
            store.lastPlayTime = Now.AddMinutes(-1);
        }
        // Runs after the defaults above and before the start, so a test can override the stored
        // values and the scene still sees them.
        prepare?.Invoke(store);
        (host, scene) = GameEntry.StartHeadless(seed: 11, preferences: prefs, now: Now);
        Context.analyticsWatcher = (relay, args) => events.Add((relay, args));
        host.Step();
    }

    public HeadlessHost host { get; }

    public HomeSceneBuilder.Scene scene { get; }

    public UIHome home => scene.home;

    public CapturingLogSink log { get; } = new();

    public List<(string relay, object[] args)> events { get; } = [];

    public List<object[]> Sent(string name) => events.Where(e => e.args.Length > 0 && Equals(e.args[0], name)).Select(e => e.args).ToList();

    public DragMgr drags => BoardGame.inst!.Node.GetBehaviourInChildren<DragMgr>()!;

    public static Vector2 SlotPoint(int slot) => BoardGame.heroSlotsList[slot] + new Vector2(0f, DragMgr.HitOffset);

    /// <summary>
    /// Needs a current guide; with none, reading it throws.
    /// </summary>
    public static Vector2 HoleCentre => new(GuideMgr.curGuide!.center.X, GuideMgr.curGuide.center.Y);

    /// <summary>Buys two plants with the buy button: the tutorial then stands at its merge step.</summary>
    public void BuyTwo()
    {
        // Works only from the first buy step, since each tap moves the tutorial on by one.
        host.Tap(HomeSceneBuilder.BuyButtonPosition);
        host.Tap(HomeSceneBuilder.BuyButtonPosition);
        host.RunFrames(3);
    }

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
    }
}
