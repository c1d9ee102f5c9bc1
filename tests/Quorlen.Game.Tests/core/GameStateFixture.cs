using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;
using Quorlen.Engine.Time;
using Quorlen.Game.core;
using Quorlen.Game.core.board;
using Quorlen.Game.screens.tutorial;
using Quorlen.Game.services;

namespace Quorlen.Game.Tests.core;

/// <summary>
/// A clean game state over in-memory preferences that count their writes, a manual wall clock and a captured
/// log. "Restart" keeps the preferences and starts the game's statics afresh over them.
/// </summary>
public abstract class GameStateFixture : IDisposable
{
    protected static readonly DateTime Start = new(2026, 3, 10, 15, 30, 0, DateTimeKind.Local);

    protected readonly ManualWallClock clock = new(Start);
    protected readonly CountingPreferences prefs = new();
    protected readonly CapturingLogSink log = new();

    /// <summary>Every analytics event sent, as "relay name" followed by its arguments.</summary>
    protected readonly List<(string relay, object[] args)> analytics = [];
    private readonly ILogSink _previousSink;

    protected GameStateFixture()
    {
        _previousSink = Log.Sink;
        Platform.Reset();
        Platform.WallClock = clock;
        Platform.Preferences = prefs;
        Log.Sink = log;
        ResetStatics();
    }

    private void ResetStatics()
    {
        GameEntry.ResetState();
        Context.analyticsWatcher = (relay, args) => analytics.Add((relay, args));
    }

    /// <summary>The names of the events sent through one relay, in order.</summary>
    protected List<string> Sent(string relay) =>
        analytics.Where(a => a.relay == relay).Select(a => (string)a.args[0]).ToList();

    /// <summary>Starts a run as the home screen does: the context, then the economy.</summary>
    protected void StartRun()
    {
        ResetStatics();
        Context.Init();
        GameData.Init();
        HeroMgr.heroIDs = [.. Context.persistent.heroIDs];
    }

    /// <summary>A new store over the same preferences, as the next run would see them.</summary>
    protected PlayerPersistent Reopened() => new(prefs);

    public void Dispose()
    {
        ResetStatics();
        Context.analyticsWatcher = null;
        Platform.Reset();
        Log.Sink = _previousSink;
        GC.SuppressFinalize(this);
    }

    protected sealed class CountingPreferences : IPreferences
    {
        private readonly MemoryPreferences _inner = new();

        public List<string> writes { get; } = [];

        public IReadOnlyCollection<string> Keys => _inner.Keys;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public void SetInt(string key, int value)
        {
            writes.Add(key);
            _inner.SetInt(key, value);
        }

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetString(string key, string value)
        {
            writes.Add(key);
            _inner.SetString(key, value);
        }

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void DeleteAll() => _inner.DeleteAll();

        public void Batch(Action writes) => _inner.Batch(writes);
    }
}
