namespace HoofHaul.Tests.Physics;

/// <summary>Allocation counts are the whole process's: these tests run on their own, after the others.</summary>
[CollectionDefinition(nameof(PhysicsAllocationCounting), DisableParallelization = true)]
public sealed class PhysicsAllocationCounting
{
}
