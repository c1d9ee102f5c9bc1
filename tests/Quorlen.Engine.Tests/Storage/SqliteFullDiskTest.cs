using Microsoft.Data.Sqlite;
using Quorlen.Engine.Diagnostics;
using Quorlen.Engine.Storage;
using SQLitePCL;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>
/// A store on a disk without a byte free opens with the player's progress, takes every set in memory with one
/// error, and leaves every file as it was found; it is never taken for damage. Once there is room, what was kept
/// is stored.
/// </summary>
[Collection("Log")] // It swaps the log sink and the temp folder.
public class SqliteFullDiskTest : IDisposable
{
    private readonly CapturingLogSink _log = new();
    private readonly ILogSink _oldSink = Log.Sink;
    private readonly string? _oldTemp = Environment.GetEnvironmentVariable("TMPDIR");

    public SqliteFullDiskTest() => Log.Sink = _log;

    public static TheoryData<bool, bool> Shapes => new()
    {
        // A store closed as usual, and one whose newest sets are still in its log and index (a kill left them);
        // each with room elsewhere for the check's copy, and with none anywhere.
        { false, false }, { true, false }, { false, true }, { true, true },
    };

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("TMPDIR", _oldTemp);
        Log.Sink = _oldSink;
    }

    private int Errors(string path) => _log.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains(path, StringComparison.Ordinal));

    /// <summary>A store with coins 1 and a board, closed; with <paramref name="withLog"/> coins 2 and a new board are still in its log.</summary>
    private static void MakeSave(string path, bool withLog)
    {
        using (var p = new SqlitePreferences(path))
        {
            p.SetInt("coins", 1);
            p.SetString("heroIDs", "1,0,0");
            p.SetString("nickname", "Farmer_ab12CD34");
        }
        if (!withLog)
        {
            return;
        }
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        // Closing then leaves the log and its index as a kill would.
        raw.sqlite3_db_config(c.Handle, raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out int _);
        foreach (var sql in new[]
        {
            "PRAGMA wal_autocheckpoint = 0",
            "UPDATE prefs SET value = 2 WHERE key = 'coins'",
            "UPDATE prefs SET value = '3,2,0' WHERE key = 'heroIDs'",
        })
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = sql;
            cmd.ExecuteNonQuery();
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Shapes))]
    public void AStoreOnAFullDiskReadsTheProgressKeepsSetsInMemoryAndChangesNoFile(bool withLog, bool noRoomForTheCheck)
    {
        using var disk = SmallDisk.Mount(1024);
        var path = disk.File("player.sqlite");
        MakeSave(path, withLog);
        Assert.Equal(withLog, File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0);
        disk.Fill();
        var found = disk.Contents();
        if (noRoomForTheCheck)
        {
            Environment.SetEnvironmentVariable("TMPDIR", disk.Path);
        }

        using (var p = new SqlitePreferences(path))
        {
            Assert.Null(p.MovedAsidePath);
            Assert.Equal(withLog ? 2 : 1, p.GetInt("coins"));
            Assert.Equal(withLog ? "3,2,0" : "1,0,0", p.GetString("heroIDs"));
            Assert.Equal("Farmer_ab12CD34", p.GetString("nickname"));
            Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path, StringComparison.Ordinal) &&
                l.Message.Contains("no room", StringComparison.Ordinal));

            p.SetInt("coins", 9);
            p.Batch(() =>
            {
                p.SetString("heroIDs", "4,0,0");
                p.DeleteKey("nickname");
            });
            p.SetInt("level", 3);

            Assert.Equal(9, p.GetInt("coins"));
            Assert.Equal("4,0,0", p.GetString("heroIDs"));
            Assert.False(p.HasKey("nickname"));
            Assert.Equal(1, Errors(path));
        }

        // Closing could not store them either, and says so once.
        Assert.Equal(2, Errors(path));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(path, StringComparison.Ordinal) && l.Message.Contains("lost", StringComparison.Ordinal));
        var now = disk.Contents();
        Assert.Equal(found.Keys.Order(), now.Keys.Order());
        foreach (var (name, bytes) in found)
        {
            Assert.True(bytes.AsSpan().SequenceEqual(now[name]), $"{name} was changed");
        }
    }

    // Closing looks for room at once; a set looks once RoomRetry has passed on the store's clock since the last look.
    [SkippableTheory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void WhatAStoreOnAFullDiskKeptIsStoredOnceThereIsRoom(bool noRoomForTheCheck, bool byALaterSet)
    {
        using var disk = SmallDisk.Mount(1024);
        var path = disk.File("player.sqlite");
        MakeSave(path, withLog: true);
        disk.Fill();
        if (noRoomForTheCheck)
        {
            Environment.SetEnvironmentVariable("TMPDIR", disk.Path);
        }

        using (var p = new SqlitePreferences(path))
        {
            var now = Environment.TickCount64;
            p.Clock = () => now;
            p.SetInt("coins", 9);
            p.DeleteKey("nickname");
            disk.Free();
            if (byALaterSet)
            {
                p.SetInt("level", 4);
                Assert.Equal("2", OutsideReader.Read(path, "coins"));
                now += (long)SqlitePreferences.RoomRetry.TotalMilliseconds;
                p.SetInt("level", 4);
                Assert.Equal("9", OutsideReader.Read(path, "coins"));
                Assert.Equal("4", OutsideReader.Read(path, "level"));
                p.SetInt("level", 5);
                Assert.Equal("5", OutsideReader.Read(path, "level"));
            }
        }

        Assert.Equal(1, Errors(path));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Info && l.Message.Contains(path, StringComparison.Ordinal) &&
            l.Message.Contains("written again", StringComparison.Ordinal));
        using (var p = new SqlitePreferences(path))
        {
            Assert.Null(p.MovedAsidePath);
            Assert.Equal(9, p.GetInt("coins"));
            Assert.Equal("3,2,0", p.GetString("heroIDs"));
            Assert.False(p.HasKey("nickname"));
        }
        Assert.Equal(1, Errors(path));
    }

    [SkippableFact]
    public void AFirstStartOnAFullDiskPlaysWithAnEmptyStore()
    {
        using var disk = SmallDisk.Mount(1024);
        var path = disk.File("player.sqlite");
        disk.Fill();

        using (var p = new SqlitePreferences(path))
        {
            Assert.False(p.HasKey("coins"));
            p.SetInt("coins", 5);
            Assert.Equal(5, p.GetInt("coins"));
        }

        Assert.Equal(2, Errors(path));
        // Only the store's empty file was made (it is what the store locks).
        Assert.Equal(["player.sqlite"], disk.Contents().Keys);
        Assert.Empty(File.ReadAllBytes(path));
    }
}
