namespace Jalan.Tests.Allocation;

/// <summary>
/// Allocation checks run on their own: a count of this thread's allocations also catches the
/// one-time work of the process (first calls, generated content) when other tests race it into the measured frames.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
