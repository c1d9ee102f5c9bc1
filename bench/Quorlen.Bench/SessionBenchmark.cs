using System.Diagnostics;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Engine.Storage;
using Quorlen.Game;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Bench;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>
/// Ten minutes of play on the headless host, in a fresh process as a player meets it: buying whenever coins allow,
/// merging equal plants by dragging and closing every dialog that comes up, while the waves run (36,000 frames of
/// 1/60 s). Two games: a light one from a fresh store (the tutorial first, then a board of small plants against a few
/// enemies at a time), and a heavy one from a returning player's store at level 40, all twelve slots open and full of
/// plants of levels 33 to 38, with coins for any buy; its player buys into every free slot before merging, so a full
/// board of late plants fights a late level's waves throughout. Each session runs in a fresh process of this program,
/// so it pays every start-up cost; five of each game run one after the other, and the median of their totals is
/// judged. Prints each session's total and, for the median one, its speed as a multiple of real time minute by
/// minute, with the start (scene build and first frame) apart, and what it played.
/// Target, for each game: over 1000x real time overall.
/// </summary>
public sealed class SessionBenchmark : IBenchmark
{
    private const int FramesPerMinute = 3600;
    private const int Minutes = 10;
    private const int Frames = FramesPerMinute * Minutes;
    private const double Target = 1000;

    private const int Runs = 5;

    // Set in a child process to the kind of game to play: it plays one session and prints its report alone.
    private const string ChildVariable = "QUORLEN_BENCH_SESSION_CHILD";

    private static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    // The heavy game: a late level, and a board of plants a little behind it.
    private const int HeavyLevel = 40;
    private const string HeavyBoard = "38,38,37,37,36,36,35,35,34,34,33,33";

    public string Name => "session";

    public void Run(TextWriter output)
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) is { } childKind)
        {
            PlayOnce(output, heavy: childKind == "heavy");
            return;
        }
        var verdicts = new List<string>();
        foreach (var (kind, title) in new[]
        {
            ("light", "light game: a fresh store, the tutorial first"),
            ("heavy", $"heavy game: a returning player at level {HeavyLevel}, all twelve slots full ({HeavyBoard})"),
        })
        {
            output.WriteLine(title);
            var reports = new List<(double total, string text)>();
            for (var i = 0; i < Runs; i++)
            {
                var text = RunChild(kind);
                var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("total: ", StringComparison.Ordinal));
                if (line == null)
                {
                    throw new InvalidOperationException("a session ended without its figures:\n" + text);
                }
                var total = double.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
                output.WriteLine($"{kind} session {i + 1}: {total:F1} ms, {Minutes * 60_000 / total:F0}x real time");
                reports.Add((total, text));
            }
            var median = reports.OrderBy(r => r.total).ElementAt(Runs / 2);
            output.WriteLine($"the median {kind} session:");
            output.Write(median.text);
            var ratio = Minutes * 60_000 / median.total;
            var fastest = reports.Min(r => r.total);
            output.WriteLine($"fastest {kind} session: {fastest:F1} ms, {Minutes * 60_000 / fastest:F0}x real time");
            verdicts.Add($"target: over {Target:F0}x real time overall, {kind} game (median of {Runs} fresh processes: {ratio:F0}x) -> " +
                $"{(ratio > Target ? "met" : "MISSED")}");
        }
        foreach (var verdict in verdicts)
        {
            output.WriteLine(verdict);
        }
    }

    /// <summary>This program again, told to play one session of <paramref name="kind"/>; its report.</summary>
    private string RunChild(string kind)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var entry = System.Reflection.Assembly.GetEntryAssembly()!.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(entry);
        }
        start.ArgumentList.Add(Name);
        start.Environment[ChildVariable] = kind;
        using var child = Process.Start(start)!;
        var stderr = child.StandardError.ReadToEndAsync();
        var text = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        if (child.ExitCode != 0)
        {
            throw new InvalidOperationException($"a session failed ({child.ExitCode}):\n{text}{stderr.Result}");
        }
        // The child's own heading line is the parent's already.
        return string.Join('\n', text.Split('\n').Where(l => !l.StartsWith("== ", StringComparison.Ordinal)));
    }

    private static void PlayOnce(TextWriter output, bool heavy)
    {
        // The log lines are made as in play but not printed: the terminal's speed is not the game's.
        var sink = Log.Sink;
        Log.Sink = new DroppingSink();
        var result = new Session(heavy ? HeavyStore() : null).Play();
        Log.Sink = sink;
        output.WriteLine($"start (reset, scene build, first frame): {result.startMs:F1} ms");
        for (var m = 0; m < Minutes; m++)
        {
            var ms = result.minuteMs[m];
            output.WriteLine($"minute {m + 1,2}: {ms,7:F1} ms, {60_000 / ms,6:F0}x real time");
        }
        var total = result.totalMs;
        var ratio = Minutes * 60_000 / total;
        output.WriteLine($"played: {result.buys} buys, {result.merges} merges, {result.dialogs} dialogs closed, " +
            $"highest plant {GameData.myMaxHeroLv}, wave {EnemyMgr.wave} of level {Context.persistent.level}, " +
            $"at most {result.mostEnemies} enemies at once, {result.plants:F1} plants on the board on average");
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"total: {total:F1} ms for {Frames} frames, {ratio:F0}x real time (first minute {60_000 / (result.startMs + result.minuteMs[0]):F0}x with the start)"));
        GameEntry.ResetState();
        Platform.Reset();
    }

    /// <summary>The heavy game's store: a returning player, last seen a moment before the session starts.</summary>
    private static MemoryPreferences HeavyStore()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("heroIDs", HeavyBoard);
        prefs.SetInt("heroMaxLv", 38);
        prefs.SetInt("level", HeavyLevel);
        // More than ten minutes of buying at this level cost, so the board stays full.
        prefs.SetString("coins", "1" + new string('0', 30));
        prefs.SetString("lastPlayTime", PlayerPersistent.WriteDate(Start.AddSeconds(-5)));
        return prefs;
    }

    private sealed class DroppingSink : ILogSink
    {
        public void Write(LogLine line)
        {
        }
    }

    /// <summary>One session; with <paramref name="store"/> it starts from that store and skips the tutorial.</summary>
    private sealed class Session(MemoryPreferences? store)
    {
        private readonly Stopwatch _clock = new();
        private readonly double[] _minuteMs = new double[Minutes];
        private HeadlessHost _host = null!;
        private UIHome _home = null!;
        private long _firstFrame;
        private int _minute;
        private double _minuteStart;
        private int _buys;
        private int _merges;
        private int _dialogs;
        private readonly List<UIBase> _open = [];
        private int _mostEnemies;
        private long _plantsSeen;
        private int _plantSamples;

        public (double startMs, double[] minuteMs, double totalMs, int buys, int merges, int dialogs, int mostEnemies, double plants) Play()
        {
            _clock.Start();
            var (host, scene) = GameEntry.StartHeadless(seed: 5, preferences: store, now: Start);
            _host = host;
            _home = scene.home;
            _firstFrame = Platform.Clock.FrameCount;
            host.Step();
            var startMs = _clock.Elapsed.TotalMilliseconds;
            _minuteStart = startMs;
            if (store == null)
            {
                Tutorial();
            }
            while (Played < Frames)
            {
                // The heavy game's player keeps the board full: a free slot is bought for before any merge.
                if (CloseDialog() || (store == null ? Merge() || Buy() : Buy() || Merge()))
                {
                    continue;
                }
                Run(20);
            }
            _clock.Stop();
            return (startMs, _minuteMs, _clock.Elapsed.TotalMilliseconds, _buys, _merges, _dialogs, _mostEnemies,
                _plantSamples == 0 ? 0 : _plantsSeen / (double)_plantSamples);
        }

        private long Played => Platform.Clock.FrameCount - _firstFrame;

        /// <summary>Notes the time at every minute boundary passed (actions run several frames, so it is checked after each).</summary>
        private void Lap()
        {
            while (_minute < Minutes && Played >= (_minute + 1L) * FramesPerMinute)
            {
                var now = _clock.Elapsed.TotalMilliseconds;
                _minuteMs[_minute++] = now - _minuteStart;
                _minuteStart = now;
            }
        }

        private void Run(int frames)
        {
            for (var i = 0; i < frames && Played < Frames; i++)
            {
                _host.Step();
                Lap();
                _mostEnemies = Math.Max(_mostEnemies, EnemyMgr.enemies.Count);
                if (Played % 60 == 0)
                {
                    _plantSamples++;
                    foreach (var id in HeroMgr.heroIDs)
                    {
                        _plantsSeen += id > 0 ? 1 : 0;
                    }
                }
            }
        }

        private static Vector2 Slot(int slot) => BoardGame.heroSlotsList[slot] + new Vector2(0f, DragMgr.HitOffset);

        private void Tap(Vector2 at)
        {
            _host.Tap(at);
            Lap();
        }

        private void Drag(int from, int to)
        {
            _host.Drag(Slot(from), Slot(to), frames: 10);
            Lap();
        }

        // The tutorial's steps as it asks for them: two buys, a merge, the claim, a move, two more buys.
        private void Tutorial()
        {
            Run(6);
            Tap(HomeSceneBuilder.BuyButtonPosition);
            Tap(HomeSceneBuilder.BuyButtonPosition);
            Run(90);
            Drag(1, 0);
            Run(150);
            Tap(GuideLayerBuilder.ClaimButtonCentre);
            Run(2);
            Drag(0, 3);
            Run(3);
            Tap(HomeSceneBuilder.BuyButtonPosition);
            Run(3);
            Tap(HomeSceneBuilder.BuyButtonPosition);
            _buys += 4;
            _merges += 1;
        }

        /// <summary>
        /// Closes the topmost dialog as a player would: its close button once that has popped in, else its claim (or
        /// "no") button, else a tap on its mask when that closes it.
        /// </summary>
        private bool CloseDialog()
        {
            _open.Clear();
            _home.Node.GetBehavioursInChildren(_open);
            UIBase? top = null;
            foreach (var dialog in _open)
            {
                if (dialog.IsAlive && dialog.Node.ActiveInHierarchy)
                {
                    top = dialog;
                }
            }
            if (top == null)
            {
                return false;
            }
            var button = top.btnClose is { } close && Shown(close.Node) ? close.Node
                : top.Node.FindDescendant("btnClaim") is { } claim && Shown(claim) ? claim
                : top.Node.FindDescendant("btnNo") is { } no && Shown(no) ? no
                : null;
            if (button != null)
            {
                Tap(button.Transform.WorldBounds.Center);
            }
            else if (top.autoClose && top.mask != null)
            {
                Tap(top.mask.Transform.WorldBounds.Min + new Vector2(4f, 4f));
            }
            else
            {
                // Its button is still popping in.
                Run(10);
                return true;
            }
            Run(10);
            if (!top.IsAlive)
            {
                _dialogs++;
            }
            return true;
        }

        private static bool Shown(Node node) => node.ActiveInHierarchy && node.Transform.Scale.X >= 0.99f;

        /// <summary>Drags a plant onto the first other plant of its level, both idle.</summary>
        private bool Merge()
        {
            var heroes = HeroMgr.heroes;
            for (var a = 0; a < heroes.Count; a++)
            {
                var lv = heroes[a].level;
                if (lv <= 0 || lv >= Constant.maxPlantLevel || HeroMgr.isBusy(heroes[a]))
                {
                    continue;
                }
                for (var b = a + 1; b < heroes.Count; b++)
                {
                    if (heroes[b].level == lv && !HeroMgr.isBusy(heroes[b]))
                    {
                        Drag(b, a);
                        Run(40);
                        _merges++;
                        return true;
                    }
                }
            }
            return false;
        }

        /// <summary>Taps the buy button when a slot is free and the price is within the coins.</summary>
        private bool Buy()
        {
            if (!_home.btnBuy.Interactable || !_home.btnBuy.Enabled || !HeroMgr.heroIDs.Contains(0))
            {
                return false;
            }
            var coins = GameData.myCoins;
            Tap(HomeSceneBuilder.BuyButtonPosition);
            if (GameData.myCoins >= coins)
            {
                return false;
            }
            _buys++;
            Run(10);
            return true;
        }
    }
}
