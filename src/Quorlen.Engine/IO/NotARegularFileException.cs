namespace Quorlen.Engine.IO;

/// <summary>A file of ours is something other than a regular file (a named pipe, a device, a folder, a socket).</summary>
public sealed class NotARegularFileException(string path, string kind)
    : IOException($"{path} is {kind}, not a regular file")
{
    /// <summary>The path that was to be opened.</summary>
    public string Path { get; } = path;

    /// <summary>What is there instead, in words ("a named pipe", "a device").</summary>
    public string Kind { get; } = kind;
}
