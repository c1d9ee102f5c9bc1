using System.Diagnostics;
using System.Globalization;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;
using Xunit.Abstractions;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>
/// Each action that charges, delivers or pays is killed (SIGKILL) in a child process at every one of its store writes
/// in turn, just before that write reaches the SQLite store, and once after its last. What the kill leaves must be a
/// state the action passes through between two commits, and a start over it, with every reward dialog claimed, must
/// end where the whole action ends, or where no action at all ends: nothing paid twice, nothing charged undelivered.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class KilledAtEveryWriteTests : IDisposable
{
    private readonly ILogSink previousSink = Log.Sink;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorlen-kill-writes-" + Guid.NewGuid().ToString("N"));

    private readonly ITestOutputHelper output;

    public KilledAtEveryWriteTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.Sink = new CapturingLogSink();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
        Directory.Delete(dir, recursive: true);
    }

    public static TheoryData<string> Actions => new(RewardActions.All.Select(a => a.name));

    [Theory]
    [MemberData(nameof(Actions))]
    public async Task A_kill_at_any_write_pays_nothing_twice_and_charges_nothing_undelivered(string name)
    {
        var action = RewardActions.Named(name);
        var (writes, between, done, untouched) = PlayHere(action);
        Assert.True(writes > 0, name + " wrote nothing");
        output.WriteLine($"{name}: {writes} writes, {between.Count} states between commits");

        using var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 2));
        var kills = Enumerable.Range(0, writes + 1).Select(async k =>
        {
            await gate.WaitAsync();
            try
            {
                return (k, path: await KilledAt(action, k, writes));
            }
            finally
            {
                gate.Release();
            }
        });

        foreach (var (k, path) in await Task.WhenAll(kills))
        {
            using var prefs = new SqlitePreferences(path);
            Assert.Null(prefs.MovedAsidePath);
            string left = RewardActions.Snapshot(prefs);
            Assert.True(between.Contains(left), $"{name} killed at write {k} of {writes} left {left}, no state between commits");
            RewardActions.Settle(prefs);
            string settled = RewardActions.Snapshot(prefs);
            Assert.True(settled == done || settled == untouched,
                $"{name} killed at write {k} of {writes}, then started again, ends at\n{settled}\nnot at the whole action's\n{done}\nnor at no action's\n{untouched}");
            GameEntry.ResetState();
            Platform.Reset();
        }
    }

    /// <summary>
    /// The action played here: its writes, the states the store holds after each commit, and where a start over
    /// its end settles; besides, where a start settles without the action.
    /// </summary>
    private static (int writes, HashSet<string> between, string done, string untouched) PlayHere(RewardActions.Scripted action)
    {
        var plain = new MemoryPreferences();
        RewardActions.Prepare(plain, action);
        action.setup(RewardActions.Start(plain));
        GameEntry.Stop();
        RewardActions.Settle(plain);
        string untouched = RewardActions.Snapshot(plain);

        var store = new MemoryPreferences();
        var gate = new WriteGate(store);
        RewardActions.Prepare(gate, action);
        var run = RewardActions.Start(gate);
        action.setup(run);
        var between = new HashSet<string> { RewardActions.Snapshot(store) };
        gate.AfterCommit = () => between.Add(RewardActions.Snapshot(store));
        gate.Armed = true;
        action.play(run);
        gate.Armed = false;
        GameEntry.Stop();
        RewardActions.Settle(store);
        string done = RewardActions.Snapshot(store);
        GameEntry.ResetState();
        Platform.Reset();
        return (gate.Writes, between, done, untouched);
    }

    private async Task<string> KilledAt(RewardActions.Scripted action, int write, int writes)
    {
        string path = Path.Combine(dir, action.name + "-" + write.ToString(CultureInfo.InvariantCulture) + ".db");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(RewardActionChild).Assembly.Location);
        start.Environment[RewardActionChild.StoreVariable] = path;
        start.Environment[RewardActionChild.ActionVariable] = action.name;
        start.Environment[RewardActionChild.WriteVariable] = write.ToString(CultureInfo.InvariantCulture);
        string want = write < writes
            ? "write " + write.ToString(CultureInfo.InvariantCulture)
            : "done " + writes.ToString(CultureInfo.InvariantCulture);
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            // A bound for a child that hangs, far beyond any start; the verdict never depends on it.
            string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(3));
            Assert.True(line == want, $"{action.name}: the child said \"{line}\", not \"{want}\": " + (child.HasExited ? await errors : ""));
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync();
        }
        return path;
    }
}
