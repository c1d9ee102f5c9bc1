namespace Quorlen.Game.services;

/// <summary>Records the tools it is asked to start instead of starting them (tests, headless runs).</summary>
public sealed class RecordingProcessRunner : IProcessRunner
{
    public List<(string tool, string[] arguments)> Started { get; } = [];

    /// <summary>When set, every start fails with this message.</summary>
    public string? Fail { get; set; }

    public void Start(string tool, IReadOnlyList<string> arguments)
    {
        if (Fail != null)
        {
            throw new InvalidOperationException(Fail);
        }
        lock (Started)
        {
            Started.Add((tool, arguments.ToArray()));
        }
    }

    public int Run(string tool, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        Start(tool, arguments);
        return 0;
    }
}
