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

    public const float MinSensitivity = 0.5f;
    public const float MaxSensitivity = 2f;

    private float steerSensitivity = 1f;

    /// <summary>
    /// How much lock the player's steering asks for, 0.5 to 2 times: at 0.5 a full key press or stick
    /// gives half the lock, at 2 half the stick gives all of it. Bad values leave it at 1.
    /// </summary>
    public float SteerSensitivity
    {
        get => steerSensitivity;
        set => steerSensitivity = float.IsFinite(value) ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
    }

    /// <summary>Speed-sensitive steering: the lock allowed falls away faster with speed, so a full turn at speed stays a gentle one.</summary>
    public bool SteerAssist { get; set; }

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
