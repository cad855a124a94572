namespace HoofHaul.Vehicle;

/// <summary>
/// The two process-wide steering flags the game flips from its steering-mode button. Both off
/// means the on-screen arrow buttons; the accelerometer wins when both are on.
/// </summary>
public static class SteeringSettings
{
    public static bool SteerWithAccelerometer;

    public static bool SteerWithWheel;

    public static SteeringMode Mode =>
        SteerWithAccelerometer ? SteeringMode.Tilt
        : SteerWithWheel ? SteeringMode.Wheel
        : SteeringMode.Arrows;

    /// <summary>Back to the arrow buttons.</summary>
    public static void Reset()
    {
        SteerWithAccelerometer = false;
        SteerWithWheel = false;
    }

    public static void Set(SteeringMode mode)
    {
        SteerWithAccelerometer = mode == SteeringMode.Tilt;
        SteerWithWheel = mode == SteeringMode.Wheel;
    }
}
