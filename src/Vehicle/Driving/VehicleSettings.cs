using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// The vehicle's choices that outlive a scene load, one set per runtime: the two steering flags
/// the game flips from its steering-mode button (both off means the on-screen arrow buttons; the
/// accelerometer wins when both are on) and the speedometer's unit, which the settings screen can
/// set from any scene.
/// </summary>
public sealed class VehicleSettings
{
    public bool SteerWithAccelerometer { get; set; }

    public bool SteerWithWheel { get; set; }

    /// <summary>Show miles an hour instead of kilometres; the dial keeps its km/h scale.</summary>
    public bool ShowMph { get; set; }

    public SteeringMode Mode =>
        SteerWithAccelerometer ? SteeringMode.Tilt
        : SteerWithWheel ? SteeringMode.Wheel
        : SteeringMode.Arrows;

    /// <summary>The settings of the runtime <paramref name="runtime"/> is; a new runtime starts on the arrow buttons in km/h.</summary>
    public static VehicleSettings Of(IRuntime runtime) => runtime.Services.GetOrAdd<VehicleSettings>();

    /// <summary>Back to the arrow buttons.</summary>
    public void Reset()
    {
        SteerWithAccelerometer = false;
        SteerWithWheel = false;
    }

    public void Set(SteeringMode mode)
    {
        SteerWithAccelerometer = mode == SteeringMode.Tilt;
        SteerWithWheel = mode == SteeringMode.Wheel;
    }
}
