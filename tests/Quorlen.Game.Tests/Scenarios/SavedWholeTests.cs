/*
 * Compares the store at each frame end of a scripted buy and merge, as seen in this process, with
 * what a killed child leaves behind. PlayHere returns one state per frame, and the index in that
 * list is the frame number handed to a child. KilledAfter starts this assembly as a program, waits
 * for its frame line, kills it and reads its store. Each child has its own database file, so kills
 * can run side by side.
 */
using System.Diagnostics;
using System.Globalization;
using Quorlen.Engine;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Game.Tests.Scenarios;

/// <summary>
/// A buy and a merge are saved whole: at the end of every frame the store holds a state a run can resume from, read
/// back in this process and from the SQLite store of a child process killed (SIGKILL) at that frame's end.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SavedWholeTests : IDisposable
{
    private readonly ILogSink previousSink = Log.Sink;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quorlen-kill-" + Guid.NewGuid().ToString("N"));

    public SavedWholeTests()
    {
        Log.Sink = new CapturingLogSink();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        GameEntry.ResetState();
        Platform.Reset();
        Log.Sink = previousSink;
        // Deletion comes after each child has exited and its store is disposed, as an open file
        // can block it on some systems.
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Every_frame_of_a_buy_and_a_merge_ends_with_coins_board_and_highest_level_in_agreement()
    {
        var states = BuyAndMergePlay.PlayHere();

        for (int frame = 0; frame < states.Count; frame++)
        {
            Assert.True(BuyAndMergePlay.States.Contains(states[frame]), $"after frame {frame} the store holds {states[frame]}");
        }
        // Each step shows in the store, in order, and the play ends merged.
        var distinct = states.Where((s, i) => i == 0 || s != states[i - 1]).ToList();
        // Only neighbouring repeats are dropped: A, A, B, B gives A, B, while A, B, A stays three
        // long, so falling back to an earlier state fails here.
        Assert.Equal(BuyAndMergePlay.States, distinct);
    }

    [Fact]
    public async Task A_kill_at_any_frame_end_of_a_buy_and_a_merge_leaves_a_store_that_agrees()
    {
        var expected = BuyAndMergePlay.PlayHere();
        using var gate = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount));
        // The query is lazy: Task.WhenAll enumerates it once and so starts the tasks, while the
        // semaphore bounds how many children live at a time.
        var kills = Enumerable.Range(0, expected.Count).Select(async frame =>
        {
            await gate.WaitAsync();
            try
            {
                return (frame, state: await KilledAfter(frame));
            }
            finally
            {
                gate.Release();
            }
        });

        foreach (var (frame, state) in await Task.WhenAll(kills))
        {
            Assert.True(BuyAndMergePlay.States.Contains(state), $"killed after frame {frame}, the store holds {state}");
            Assert.Equal(expected[frame], state);
        }
    }

    private async Task<string> KilledAfter(int frames)
    {
        string path = Path.Combine(dir, "store-" + frames.ToString(CultureInfo.InvariantCulture) + ".db");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(BuyAndMergeChild).Assembly.Location);
        start.Environment[BuyAndMergeChild.StoreVariable] = path;
        start.Environment[BuyAndMergeChild.FramesVariable] = frames.ToString(CultureInfo.InvariantCulture);
        using (var child = Process.Start(start)!)
        {
            // Drained from the start, so a child that writes many errors cannot block on a full
            // pipe; the text is awaited only for the failure message.
            var errors = child.StandardError.ReadToEndAsync();
            string want = "frame " + frames.ToString(CultureInfo.InvariantCulture);
            try
            {
                string? line;
                do
                {
                    line = await child.StandardOutput.ReadLineAsync().WaitAsync(Patience.Program);
                    Assert.True(line is not null, "the game ended before frame " + frames + ": " + (child.HasExited ? await errors : ""));
                }
                while (line != want);
            }
            finally
            {
                // Runs on success as well, since this kill is the event under test; waiting for
                // the exit keeps the store from being read while the child still holds it.
                child.Kill();
                await child.WaitForExitAsync();
            }
        }
        using var prefs = new SqlitePreferences(path);
        return BuyAndMergePlay.Snapshot(prefs);
    }
}
