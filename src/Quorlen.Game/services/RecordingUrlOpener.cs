namespace Quorlen.Game.services;

/// <summary>Records the addresses it is asked to open (tests, headless runs); can be told to fail.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = [];

    /// <summary>When set, every open fails with this message.</summary>
    public string? Fail { get; set; }

    public void Open(string url)
    {
        if (Fail != null)
        {
            throw new InvalidOperationException(Fail);
        }
        Opened.Add(url);
    }
}
