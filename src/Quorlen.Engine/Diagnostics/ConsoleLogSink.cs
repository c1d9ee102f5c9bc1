namespace Quorlen.Engine.Diagnostics;

/// <summary>Writes lines to the standard error stream; the default sink until a host sets another.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLine line)
    {
        try
        {
            Console.Error.WriteLine(line.ToString());
        }
        catch (IOException)
        {
            // A closed console must never take the game down with it.
        }
    }
}
