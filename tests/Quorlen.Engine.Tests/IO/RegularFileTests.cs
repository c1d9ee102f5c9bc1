/*
 * Checks which paths RegularFile opens, how it appends and where a whole-file read stops, using
 * real entries in a temporary folder. xUnit builds a new instance for each test case, so each gets
 * its own TempDir and disposes it afterwards. The first test lets OddFile make the entry and bound
 * the time of each open; the others create their files themselves.
 */
using Quorlen.Engine.IO;
using Quorlen.Engine.Tests.Storage;

namespace Quorlen.Engine.Tests.IO;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    // A pipe would hang the open, /dev/zero would read without end, /dev/full would fail every write: all are
    // refused at once, for reading and for appending, while a regular file and a link to one open as usual.
    [Theory]
    [InlineData("file", null)]
    [InlineData("link", null)]
    [InlineData("pipe", "a named pipe")]
    [InlineData("zero", "a device")]
    [InlineData("full", "a device")]
    [InlineData("folder", "a folder")]
    public void Only_a_regular_file_or_a_link_to_one_is_opened(string kind, string? refusedAs)
    {
        string path = _dir.File("odd");
        OddFile.Make(path, kind);

        foreach (var open in new Func<FileStream>[] { () => RegularFile.OpenRead(path), () => RegularFile.OpenAppend(path, UnixFileMode.UserRead | UnixFileMode.UserWrite) })
        {
            // The refusal is caught inside the delegate and returned as a value: escaping it, the
            // exception would come out of Task.Wait wrapped in an AggregateException.
            var result = OddFile.WithoutHanging(() =>
            {
                try
                {
                    using var stream = open();
                    // A null kind means the open succeeded, so "link" gives (null, true) and
                    // "pipe" gives ("a named pipe", false).
                    return (Kind: (string?)null, stream.CanRead || stream.CanWrite);
                }
                catch (NotARegularFileException e)
                {
                    Assert.Equal(path, e.Path);
                    Assert.Contains(path, e.Message, StringComparison.Ordinal);
                    return (e.Kind, false);
                }
            });

            Assert.Equal(refusedAs, result.Kind);
            Assert.Equal(refusedAs is null, result.Item2);
        }
    }

    [Fact]
    public void Appending_creates_a_missing_file_and_adds_to_the_end_of_one_that_exists()
    {
        string path = _dir.File("log");
        using (var stream = RegularFile.OpenAppend(path, UnixFileMode.UserRead | UnixFileMode.UserWrite))
        {
            stream.Write("one\n"u8);
        }
        // The first stream is already disposed here, so its bytes are written and this open meets
        // an existing file.
        using (var stream = RegularFile.OpenAppend(path, UnixFileMode.UserRead | UnixFileMode.UserWrite))
        {
            stream.Write("two\n"u8);
        }

        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        Assert.Throws<FileNotFoundException>(() => RegularFile.OpenRead(_dir.File("missing")));
    }

    /// <summary>
    /// The cap is inclusive: 100 bytes pass a cap of 100, 101 do not, and an empty file passes a
    /// cap of 0.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(0, 0, true)]
    public void Reading_a_whole_file_stops_at_its_cap(int size, int cap, bool read)
    {
        string path = _dir.File("settings.json");
        File.WriteAllBytes(path, Enumerable.Repeat((byte)'x', size).ToArray());

        if (read)
        {
            Assert.Equal(size, RegularFile.ReadAllBytes(path, cap).Length);
        }
        else
        {
            // Assert.Throws wants exactly IOException; a derived type such as
            // FileNotFoundException would fail.
            var e = Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, cap));
            Assert.Contains($"more than {cap} bytes", e.Message, StringComparison.Ordinal);
        }
    }
}
