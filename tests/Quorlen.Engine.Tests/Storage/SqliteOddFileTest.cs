using Quorlen.Engine.IO;
using Quorlen.Engine.Storage;
using Quorlen.Engine.Tests.IO;

namespace Quorlen.Engine.Tests.Storage;

/// <summary>
/// Something other than a regular file where the store or its log, index or journal belongs (a named pipe would
/// hang the open, a link to /dev/zero make the check copy without end) is refused at once by name and left as it
/// is: it is not the player's save, damaged or not, so nothing is moved aside for it.
/// </summary>
public class SqliteOddFileTest : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("", "pipe", "a named pipe")]
    [InlineData("", "zero", "a device")]
    [InlineData("", "folder", "a folder")]
    [InlineData("-wal", "pipe", "a named pipe")]
    [InlineData("-wal", "zero", "a device")]
    [InlineData("-shm", "pipe", "a named pipe")]
    [InlineData("-journal", "pipe", "a named pipe")]
    public void AStoreFileThatIsNoRegularFileIsRefusedByNameAndLeftInPlace(string suffix, string kind, string refusedAs)
    {
        var path = _dir.File("player.sqlite");
        if (suffix != "")
        {
            using var p = new SqlitePreferences(path);
            p.SetInt("coins", 5);
        }
        var odd = path + suffix;
        OddFile.Make(odd, kind);
        var found = Listing();

        var refused = OddFile.WithoutHanging(() => Record.Exception(() => new SqlitePreferences(path)));
        var inUse = OddFile.WithoutHanging(() => SqlitePreferences.IsInUse(path));

        var e = Assert.IsType<NotARegularFileException>(refused);
        Assert.Equal(odd, e.Path);
        Assert.Equal(refusedAs, e.Kind);
        Assert.Contains(odd, e.Message, StringComparison.Ordinal);
        Assert.False(inUse);
        Assert.Equal(found, Listing());
    }

    // Every entry of the folder with what it is: a link's target, an odd file's kind, a regular file's bytes.
    private string[] Listing() => new DirectoryInfo(_dir.Path).GetFileSystemInfos()
        .Select(f => f.Name + " " + (f.LinkTarget ?? RegularFile.KindAt(f.FullName) ?? Convert.ToHexString(File.ReadAllBytes(f.FullName))))
        .Order(StringComparer.Ordinal)
        .ToArray();
}
