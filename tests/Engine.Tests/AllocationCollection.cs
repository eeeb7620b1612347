namespace Tovik.Engine.Tests;

/// The tests that count the bytes a frame allocates on their thread. They run alone, after the
/// others of this project: a collection of the heap that another test's thread starts takes back
/// this thread's allocation block, and the unused rest of the block reads as allocated.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation";
}
