using HoofHaul.Engine.Data;

namespace HoofHaul.Vehicle;

/// <summary>
/// What the vehicle package adds to a runtime: its components, for scene files to name.
///
/// Units are the physics engine's own: metres, kilograms, newtons, seconds. The truck weighs
/// 8000 kg and the trailer 4000 kg, as real ones do; the solver only cares how the masses compare
/// where bodies meet, and two to one at the hitch is easy for it. Each body's origin is its centre
/// of mass and sits on the ground under its middle, so a marker on the ground places the truck
/// right, and the low centre keeps it from rolling over in a turn.
/// </summary>
public static class VehicleModule
{
    public static ComponentRegistry AddComponents(ComponentRegistry registry) => registry
        .Register<RaycastWheels>()
        .Register<TruckController>()
        .Register<TrailerController>()
        .Register<RampDoor>()
        .Register<DrivingControls>()
        .Register<HoldButton>()
        .Register<SteeringWheelControl>()
        .Register<TiltSteering>()
        .Register<DriveCamera>()
        .Register<Speedometer>()
        .Register<EngineSound>()
        .Register<TruckSignals>()
        .Register<TyreNoise>()
        .Register<ModelSubset>()
        .Register<FallRecovery>();
}
