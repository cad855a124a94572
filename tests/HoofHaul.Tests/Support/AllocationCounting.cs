namespace HoofHaul.Tests.Support;

/// <summary>Tests that count the whole process's allocations run here, one at a time, after the others.</summary>
[CollectionDefinition(nameof(AllocationCounting), DisableParallelization = true)]
public sealed class AllocationCounting
{
}
