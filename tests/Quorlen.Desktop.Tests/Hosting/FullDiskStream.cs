/*
 * Stands in for the log file in a test of write errors: Write, Flush and Dispose throw the same
 * IOException, while reading, seeking and length throw NotSupportedException.
 */
namespace Quorlen.Desktop.Tests.Hosting;

/// <summary>A file on a full disk: every write, flush and close fails as the system fails them.</summary>
internal sealed class FullDiskStream : Stream
{
    public int Writes { get; private set; }

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    public override void Flush() => throw Full();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count)
    {
        // Counted before the throw, so a failed attempt still shows in Writes and a test can tell
        // how often its caller tried.
        Writes++;
        throw Full();
    }

    /// <summary>
    /// Stream.Dispose and Close both end up here, so a caller's using block or Dispose call gets
    /// the exception too.
    /// </summary>
    protected override void Dispose(bool disposing) => throw Full();

    private static IOException Full() => new("No space left on device");
}
