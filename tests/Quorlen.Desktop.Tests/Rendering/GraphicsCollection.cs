namespace Quorlen.Desktop.Tests.Rendering;

/// <summary>Tests that draw on the one in-process graphics device run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture>
{
    public const string Name = "Graphics";
}
