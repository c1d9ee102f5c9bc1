/*
 * Starts a writer in a separate process, kills it mid-write and reopens its store here, to check
 * that a set the writer had reported survives. The child prints one number per line; the test
 * collects them in confirmed, first while the child runs, then from what is left in the pipe, and
 * compares that list with the file.
 */
using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Tests.Storage;

[Collection(ProcessesCollection.Name)]
public class SqliteKillTest
{
    [Fact]
    public async Task AWriterKilledMidWriteLeavesEveryReturnedSetInPlace()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        var confirmed = new List<int>();
        using (var child = PreferencesWriterProcess.Start(path))
        {
            var errors = new System.Text.StringBuilder();
            child.ErrorDataReceived += (_, e) =>
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            };
            // Errors are drained in the background so that the child can't block on a full error
            // pipe while the test reads its output.
            child.BeginErrorReadLine();
            // Let it get well into its stride, then kill it (SIGKILL) wherever it happens to be.
            while (confirmed.Count < 300)
            {
                string? line;
                try
                {
                    line = await child.StandardOutput.ReadLineAsync().WaitAsync(PreferencesWriterProcess.Patience);
                }
                catch (TimeoutException)
                {
                    // Disposing a Process doesn't end it, so the child is killed before the test
                    // gives up.
                    child.Kill();
                    throw new TimeoutException($"writer gave no line within {PreferencesWriterProcess.Patience.TotalMinutes:0} minutes: " + errors);
                }
                Assert.True(line is not null, "writer ended early: " + errors);
                confirmed.Add(int.Parse(line!, System.Globalization.CultureInfo.InvariantCulture));
            }
            child.Kill();
            await child.WaitForExitAsync();
            // Lines already written before the kill also count as confirmed sets.
            string? rest;
            while ((rest = await child.StandardOutput.ReadLineAsync()) is not null)
            {
                if (int.TryParse(rest, out var n))
                {
                    confirmed.Add(n);
                }
            }
        }

        using var p = new SqlitePreferences(path);
        Assert.Null(p.MovedAsidePath);
        Assert.Equal(Enumerable.Range(0, confirmed.Count), confirmed);
        foreach (var i in confirmed)
        {
            Assert.Equal(i, p.GetInt($"int {i}", -1));
            Assert.Equal(PreferencesWriterProcess.TextFor(i), p.GetString($"text {i}"));
        }
        // The kill can fall between a set and its line, so the store may be ahead of the last
        // number read, but not behind it.
        Assert.True(p.GetInt("last") >= confirmed[^1]);
    }
}
