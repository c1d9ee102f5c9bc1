/*
 * Checks that a preferences file has one owner at a time, both within a process and between two.
 * The first test opens the same path twice in this process; the second lets a child process hold
 * the file, kills it, then opens the file here. Both end with a successful open, so the refusal is
 * shown to last no longer than the holder.
 */
using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>One store per file: a second opener is refused by name, and a holder's end frees the file.</summary>
public class SqliteLockTest
{
    [Fact]
    public void ASecondStoreOnAnOpenFileIsRefusedAndTheFirstKeepsWorking()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        using (var first = new SqlitePreferences(path))
        {
            first.SetInt("coins", 5);

            var refused = Assert.Throws<PreferencesInUseException>(() => new SqlitePreferences(path));

            Assert.Equal(path, refused.FilePath);
            Assert.Equal(dir.Path, refused.Folder);
            Assert.Contains($"\"{dir.Path}\"", refused.Message);
            Assert.Contains($"\"{path}\"", refused.Message);
            // Writing again after the refusal shows that the failed open left the first store's
            // hold intact.
            first.SetInt("coins", 6);
            Assert.Equal(6, first.GetInt("coins"));
        }
        using var after = new SqlitePreferences(path);
        Assert.Equal(6, after.GetInt("coins"));
    }

    [Fact]
    public async Task AStoreHeldByAnotherProcessIsRefusedUntilThatProcessIsKilled()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.db");
        using (var child = PreferencesWriterProcess.Start(path))
        {
            try
            {
                // A line from the child is awaited before the open is tried; null means its output
                // closed without one.
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                if (line is null)
                {
                    Assert.Fail("writer ended early: " + await child.StandardError.ReadToEndAsync());
                }

                var refused = Assert.Throws<PreferencesInUseException>(() => new SqlitePreferences(path));
                Assert.Contains(dir.Path, refused.Message);
            }
            finally
            {
                // Kill returns before the process is gone, so the exit is awaited before the file
                // is opened again.
                child.Kill();
                await child.WaitForExitAsync();
            }
        }

        using var p = new SqlitePreferences(path);
        Assert.Null(p.MovedAsidePath);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, p.GetInt("int 0", -1));
    }
}
