using System.Diagnostics;
using System.Numerics;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Hosting;
using Quorlen.Engine.Scene;
using Quorlen.Game;
using Quorlen.Game.core;
using Quorlen.Game.core.battle;
using Quorlen.Game.core.board;
using Quorlen.Game.screens;
using Quorlen.Game.screens.tutorial;

namespace Quorlen.Bench;

using BoardGame = global::Quorlen.Game.core.board.Game;

/// <summary>
/// Ten minutes of play on the headless host from a fresh store, in a fresh process as a player meets it: the
/// tutorial, then buying whenever coins allow, merging equal plants by dragging and closing every dialog that comes
/// up, while the waves run (36,000 frames of 1/60 s). Each session runs in a fresh process of this program, so it
/// pays every start-up cost; five run one after the other, and the median of their totals is judged. Prints each
/// session's total and, for the median one, its speed as a multiple of real time minute by minute, with the start
/// (scene build and first frame) apart.
/// Target: over 1000x real time overall.
/// </summary>
public sealed class SessionBenchmark : IBenchmark
{
    private const int FramesPerMinute = 3600;
    private const int Minutes = 10;
    private const int Frames = FramesPerMinute * Minutes;
    private const double Target = 1000;

    private const int Runs = 5;

    // Set in a child process: play one session and print its report alone.
    private const string ChildVariable = "QUORLEN_BENCH_SESSION_CHILD";

    private static readonly DateTime Start = new(2026, 3, 14, 10, 0, 0);

    public string Name => "session";

    public void Run(TextWriter output)
    {
        if (Environment.GetEnvironmentVariable(ChildVariable) == "1")
        {
            PlayOnce(output);
            return;
        }
        var reports = new List<(double total, string text)>();
        for (var i = 0; i < Runs; i++)
        {
            var text = RunChild();
            var line = text.Split('\n').FirstOrDefault(l => l.StartsWith("total: ", StringComparison.Ordinal));
            if (line == null)
            {
                throw new InvalidOperationException("a session ended without its figures:\n" + text);
            }
            var total = double.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            output.WriteLine($"session {i + 1}: {total:F1} ms, {Minutes * 60_000 / total:F0}x real time");
            reports.Add((total, text));
        }
        var median = reports.OrderBy(r => r.total).ElementAt(Runs / 2);
        output.WriteLine("the median session:");
        output.Write(median.text);
        var ratio = Minutes * 60_000 / median.total;
        var fastest = reports.Min(r => r.total);
        output.WriteLine($"fastest session: {fastest:F1} ms, {Minutes * 60_000 / fastest:F0}x real time");
        output.WriteLine($"target: over {Target:F0}x real time overall (median of {Runs} fresh processes: {ratio:F0}x) -> " +
            $"{(ratio > Target ? "met" : "MISSED")}");
    }

    /// <summary>This program again, told to play one session; its report.</summary>
    private string RunChild()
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
        start.Environment[ChildVariable] = "1";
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

    private static void PlayOnce(TextWriter output)
    {
        // The log lines are made as in play but not printed: the terminal's speed is not the game's.
        var sink = Log.Sink;
        Log.Sink = new DroppingSink();
        var result = new Session().Play();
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
            $"highest plant {GameData.myMaxHeroLv}, wave {EnemyMgr.wave} of level {Context.persistent.level}");
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"total: {total:F1} ms for {Frames} frames, {ratio:F0}x real time (first minute {60_000 / (result.startMs + result.minuteMs[0]):F0}x with the start)"));
        GameEntry.ResetState();
        Platform.Reset();
    }

    private sealed class DroppingSink : ILogSink
    {
        public void Write(LogLine line)
        {
        }
    }

    private sealed class Session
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

        public (double startMs, double[] minuteMs, double totalMs, int buys, int merges, int dialogs) Play()
        {
            _clock.Start();
            var (host, scene) = GameEntry.StartHeadless(seed: 5, now: Start);
            _host = host;
            _home = scene.home;
            _firstFrame = Platform.Clock.FrameCount;
            host.Step();
            var startMs = _clock.Elapsed.TotalMilliseconds;
            _minuteStart = startMs;
            Tutorial();
            while (Played < Frames)
            {
                if (CloseDialog() || Merge() || Buy())
                {
                    continue;
                }
                Run(20);
            }
            _clock.Stop();
            return (startMs, _minuteMs, _clock.Elapsed.TotalMilliseconds, _buys, _merges, _dialogs);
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
