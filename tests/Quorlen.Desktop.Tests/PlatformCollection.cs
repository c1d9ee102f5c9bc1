namespace Quorlen.Desktop.Tests;

/// <summary>Test classes that fill the platform layer's static services run one at a time.</summary>
[CollectionDefinition("Platform", DisableParallelization = true)]
public sealed class PlatformCollection
{
}
