/*
 * Exercises DataFolderLock.Take against real temporary folders, checking when it grants a folder
 * and what its DataFolderException says when it refuses. Two cases hold the folder, expect a
 * second take to fail with InUse set, then let go and take it again. The others put a wrong kind
 * of file system entry in the way: a named pipe must not block the call, which therefore runs on a
 * pool thread under a time limit, and an unusable path must fail with InUse clear. Each case
 * deletes its own folder in a finally block, whatever the outcome.
 */
using Quorlen.Engine.Desktop.Hosting;
using Quorlen.Engine.Storage;

namespace Quorlen.Desktop.Tests.Hosting;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap each other or
/// other classes under the same name.
/// </summary>
[Collection(LocksCollection.Name)]
public sealed class DataFolderLockTests
{
    [Fact]
    public void A_held_folder_is_refused_by_name_until_its_holder_lets_go()
    {
        string dir = Directory.CreateTempSubdirectory("quorlen-lock-").FullName;
        try
        {
            // Not created here, so the first Take also has to cope with a folder that does not
            // exist yet.
            string data = Path.Combine(dir, "data");
            using (DataFolderLock.Take(data))
            {
                // Both takes come from this one process, so the refusal must not depend on the
                // holder being another process.
                var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Take(data));
                Assert.True(e.InUse);
                Assert.Contains(data, e.Message, StringComparison.Ordinal);
            }
            DataFolderLock.Take(data).Dispose();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // A running copy whose lock file was deleted still holds its store, so a second copy is refused all the same.
    [Fact]
    public void A_folder_whose_lock_file_was_deleted_under_a_running_copy_is_still_refused()
    {
        string dir = Directory.CreateTempSubdirectory("quorlen-lock-").FullName;
        try
        {
            string data = Path.Combine(dir, "data");
            using (DataFolderLock.Take(data))
            using (new SqlitePreferences(Path.Combine(data, DesktopGame.PreferencesFile)))
            {
                // From here only the open store can show that the folder is held. Deleting a file
                // while it is open relies on Unix behaviour.
                File.Delete(Path.Combine(data, DataFolderLock.FileName));

                var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Take(data));

                Assert.True(e.InUse);
                Assert.Contains(data, e.Message, StringComparison.Ordinal);
            }
            DataFolderLock.Take(data).Dispose();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Asking whether the store is held once opened a named pipe there for reading, which waits for a writer for good.
    [Fact]
    public async Task A_named_pipe_in_place_of_the_store_does_not_hang_taking_the_folder()
    {
        string data = Directory.CreateTempSubdirectory("quorlen-lock-").FullName;
        try
        {
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(data, DesktopGame.PreferencesFile)]))
            {
                mkfifo.WaitForExit();
                Assert.Equal(0, mkfifo.ExitCode);
            }

            // A minute: far beyond the instant the call takes, so only a hang misses it.
            var taken = await Task.Run(() => DataFolderLock.Take(data)).WaitAsync(TimeSpan.FromMinutes(1));
            taken.Dispose();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A folder that cannot be made or used is named with its cause, and is not mistaken for one in use.
    [Theory]
    [InlineData("file-as-folder", "{data}/save: {data}/save is a file, not a folder")]
    [InlineData("file-as-parent", "{data}/save/sub: {data}/save is a file, not a folder")]
    [InlineData("folder-as-lock", "{data}: cannot open {data}/quorlen.lock: ")]
    public void An_unusable_folder_is_named_with_the_cause(string shape, string expected)
    {
        string data = Directory.CreateTempSubdirectory("quorlen-bad-").FullName;
        try
        {
            // The folder-as-lock shape keeps this value and spoils only what lies inside the
            // folder.
            string folder = data;
            switch (shape)
            {
                case "file-as-folder":
                    File.WriteAllText(Path.Combine(data, "save"), "");
                    folder = Path.Combine(data, "save");
                    break;
                case "file-as-parent":
                    File.WriteAllText(Path.Combine(data, "save"), "");
                    folder = Path.Combine(data, "save", "sub");
                    break;
                case "folder-as-lock":
                    Directory.CreateDirectory(Path.Combine(data, DataFolderLock.FileName));
                    break;
            }

            var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Take(folder));

            Assert.False(e.InUse);
            // With data as /tmp/x, file-as-parent expects "/tmp/x/save/sub: /tmp/x/save is a file,
            // not a folder", the requested folder first and then the obstacle. The folder-as-lock
            // text ends at the colon, leaving the cause after it unchecked.
            Assert.Contains(expected.Replace("{data}", data, StringComparison.Ordinal), e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
