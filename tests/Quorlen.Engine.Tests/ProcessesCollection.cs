namespace Quorlen.Engine.Tests;

/// <summary>
/// Tests that start a child process run one at a time, after the parallel tests. From its fork to its exec a child
/// holds a copy of every descriptor of this process, a store's locked file among them: a test that closed a store and
/// opened the same file again just then would find it locked by nobody it could see.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessesCollection
{
    public const string Name = "Processes";
}
