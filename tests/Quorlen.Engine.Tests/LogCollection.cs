namespace Quorlen.Engine.Tests;

/// <summary>Tests that swap the process-wide log sink or the platform services run one at a time.</summary>
[CollectionDefinition("Log", DisableParallelization = true)]
public sealed class LogCollection;
