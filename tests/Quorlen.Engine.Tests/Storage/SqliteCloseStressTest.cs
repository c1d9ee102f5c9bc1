/*
 * Each thread repeatedly opens its own file, checks the number left by its previous cycle, writes
 * the next one and closes, so a close that loses data shows at the following open. The threads
 * share just the failure queue and the log sink, and the test examines both after joining them
 * all.
 */
using System.Collections.Concurrent;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>
/// Closing a store races nothing: stores opened, written and closed thousands of times, on several threads at once
/// (each on a file of its own), all close cleanly, with nothing to report, and free their file for the next open.
/// </summary>
[Collection("Log")]
public class SqliteCloseStressTest : IDisposable
{
    private const int Threads = 8;
    private const int CyclesPerThread = 400;

    private readonly TempDir _dir = new();
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _oldSink = Log.Sink;

    public SqliteCloseStressTest() => Log.Sink = _log;

    public void Dispose()
    {
        Log.Sink = _oldSink;
        _dir.Dispose();
    }

    [Fact]
    public void ThousandsOfOpenSetCloseCyclesOnSeveralThreadsAllCloseCleanly()
    {
        var failures = new ConcurrentQueue<string>();
        var workers = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            var path = _dir.File($"store-{t}.db");
            // One failure anywhere stops every thread at its next cycle.
            for (var i = 0; i < CyclesPerThread && failures.IsEmpty; i++)
            {
                try
                {
                    // Declared inside the try, so an exception thrown while closing is caught as
                    // well.
                    using var p = new SqlitePreferences(path);
                    // Cycle 0 has nothing to read; cycle 5 must find 4. A missing key reads as -1,
                    // which no cycle expects.
                    if (i > 0 && p.GetInt("cycle", -1) != i - 1)
                    {
                        failures.Enqueue($"thread {t}, cycle {i}: read {p.GetInt("cycle", -1)} back, not {i - 1}");
                    }
                    p.SetInt("cycle", i);
                    p.SetString("name", "cycle " + i);
                }
                catch (Exception e)
                {
                    // An exception that escaped a raw thread would end the whole test process, so
                    // it is queued as text instead.
                    failures.Enqueue($"thread {t}, cycle {i}: {e}");
                }
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));
        // Only lines naming this test's folder count, so messages about other stores cannot fail
        // it.
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warn && l.Message.Contains(_dir.Path, StringComparison.Ordinal));
        for (var t = 0; t < Threads; t++)
        {
            using var p = new SqlitePreferences(_dir.File($"store-{t}.db"));
            // Cycles run from 0, so the last number written is 399.
            Assert.Equal(CyclesPerThread - 1, p.GetInt("cycle"));
        }
    }
}
