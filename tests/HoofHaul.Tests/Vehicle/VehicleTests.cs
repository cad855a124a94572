namespace HoofHaul.Tests.Vehicle;

/// <summary>
/// The vehicle tests share the process-wide steering flags, so they run one after another (other
/// test classes still run beside them).
/// </summary>
[CollectionDefinition(nameof(VehicleTests))]
public sealed class VehicleTests
{
}
