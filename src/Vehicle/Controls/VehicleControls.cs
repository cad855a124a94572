using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// The driving actions and their default bindings: W/S and Up/Down or the pad's triggers for
/// throttle and brake, A/D and Left/Right or the left stick to steer, Q/E or the right stick to
/// tilt, H or the left shoulder for the horn. The truck reads them from the runtime's
/// <see cref="ControlMap"/>, so the player's own bindings drive it.
/// </summary>
public static class VehicleControls
{
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string TiltLeft = "TiltLeft";
    public const string TiltRight = "TiltRight";
    public const string Horn = "Horn";

    /// <summary>The runtime's bindings, with the driving actions in them.</summary>
    public static ControlMap Map(IRuntime runtime) => DefineIn(runtime.Services.GetOrAdd<ControlMap>());

    /// <summary>Adds the driving actions with their defaults to a map that lacks them.</summary>
    public static ControlMap DefineIn(ControlMap map)
    {
        if (map.Find(Horn) is null)
            Define(map);
        return map;
    }

    /// <summary>-1 (left) to 1 (right) from the steering actions.</summary>
    public static float Steer(ControlMap map, InputState input) => map.Value(input, SteerRight) - map.Value(input, SteerLeft);

    private static void Define(ControlMap map)
    {
        map.Define(Throttle, "Throttle", "w", "up", PadControl.RightTrigger);
        map.Define(Brake, "Brake / reverse", "s", "down", PadControl.LeftTrigger);
        map.Define(SteerLeft, "Steer left", "a", "left", PadControl.LeftStickLeft);
        map.Define(SteerRight, "Steer right", "d", "right", PadControl.LeftStickRight);
        map.Define(TiltLeft, "Tilt left", "q", null, PadControl.RightStickLeft);
        map.Define(TiltRight, "Tilt right", "e", null, PadControl.RightStickRight);
        map.Define(Horn, "Horn", "h", null, PadControl.LeftShoulder);
    }
}
