/*
 * Opens a store while another holder has the same file and expects PreferencesInUseException, then
 * ends the holder and expects the next open to find its data. The holder is a store in this
 * process for two of the tests, one of them coming back by a second path, and a child process that
 * gets killed for the third.
 */
using System.Runtime.InteropServices;
using Quorlen.Engine.Storage;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>One store per file: a second opener is refused by name, by whatever path, and a holder's end frees the file.</summary>
[Collection(ProcessesCollection.Name)]
public partial class SqliteLockTest
{
    [Theory]
    [InlineData("symbolic link")]
    [InlineData("hard link")]
    [InlineData("folder reached through a link")]
    [InlineData("lock files removed")]
    public void ASecondStoreOnTheSameFileByAnotherPathIsRefused(string how)
    {
        using var dir = new TempDir();
        var path = dir.File("a/player.sqlite");
        var first = new SqlitePreferences(path);
        // The set also makes sure there is a file on disk for the links below to point at.
        first.SetInt("coins", 5);
        Directory.CreateDirectory(dir.File("b"));
        var other = dir.File("b/player.sqlite");
        switch (how)
        {
            case "symbolic link":
                File.CreateSymbolicLink(other, path);
                break;
            case "hard link":
                // A hard link is a second name for the same file with no target to resolve, so
                // comparing resolved paths would not reveal it.
                Link(path, other);
                break;
            case "folder reached through a link":
                Directory.CreateSymbolicLink(dir.File("c"), dir.File("a"));
                other = dir.File("c/player.sqlite");
                break;
            case "lock files removed":
                // The path stays the same here; only files with "lock" in their name go, and with
                // none there the loop does nothing.
                foreach (var lockFile in Directory.GetFiles(dir.File("a"), "*lock*"))
                {
                    File.Delete(lockFile);
                }
                other = path;
                break;
        }

        Assert.Throws<PreferencesInUseException>(() => new SqlitePreferences(other));
        // The refused open must not have cost the first store its file, so it has to go on taking
        // sets.
        first.SetInt("coins", 6);
        Assert.Equal(6, first.GetInt("coins"));
        first.Dispose();

        // Opened by the other path, the store must show the 6 set through the first, which proves
        // that both names reach one file.
        using var second = new SqlitePreferences(other);
        Assert.Equal(6, second.GetInt("coins"));
    }

    // A call, not a run of ln: a process started while the first store is open would hold a copy of its lock.
    private static void Link(string existing, string link) =>
        Assert.True(HardLink(existing, link) == 0, $"link failed: {Marshal.GetLastPInvokeError()}");

    /// <summary>
    /// SetLastError keeps the C error number for GetLastPInvokeError; without it the failure
    /// message in Link could show an unrelated code.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int HardLink(string existing, string link);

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
                // The first line shows that the child has opened the store; trying earlier could
                // win the race and open it here.
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(PreferencesWriterProcess.Patience);
                if (line is null)
                {
                    Assert.Fail("writer ended early: " + await child.StandardError.ReadToEndAsync());
                }

                var refused = Assert.Throws<PreferencesInUseException>(() => new SqlitePreferences(path));
                Assert.Contains(dir.Path, refused.Message);
            }
            finally
            {
                // In a finally block, so that a failed assertion doesn't leave the child running
                // and holding the file.
                child.Kill();
                await child.WaitForExitAsync();
            }
        }

        using var p = new SqlitePreferences(path);
        Assert.Null(p.MovedAsidePath);
        // The default of -1 tells a missing key from the stored value 0.
        Assert.Equal(0, p.GetInt("int 0", -1));
    }
}
