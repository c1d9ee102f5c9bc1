namespace Quorlen.Desktop.Tests;

/// <summary>
/// Test classes that let go of a file lock and take it again in this process run one at a time, after the parallel
/// tests, many of which start the program: from its fork to its exec a child holds a copy of every descriptor of this
/// process, a just released lock's among them, so taking the lock again just then would find it held.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocksCollection
{
    public const string Name = "Locks";
}
