namespace HoofHaul.Tests.Vehicle;

/// <summary>
/// The vehicle tests share the process-wide steering flags, and the level tests the truck rules'
/// shared load counters, so they (and anything that loads the level scene) run one after another;
/// other test classes still run beside them.
/// </summary>
[CollectionDefinition(nameof(VehicleTests))]
public sealed class VehicleTests
{
}
