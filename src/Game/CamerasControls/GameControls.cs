using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

/// <summary>
/// The game's own actions beside the driving ones, with their default bindings: the camera (C, the
/// pad's Y), pause (Escape, Start), recover (Backspace, X), a screenshot (F2) and the controls card
/// (F1, Back). Every action reads nothing while a screen waits for a new key to be pressed, so
/// the key being bound does not also do what it did before.
/// </summary>
public static class GameControls
{
    public const string Camera = "Camera";
    public const string Pause = "Pause";
    public const string Recover = "Recover";
    public const string Screenshot = "Screenshot";
    public const string Help = "Help";

    public const string ScreenshotKey = "f2";

    /// <summary>The runtime's bindings, the driving actions first, then the game's.</summary>
    public static ControlMap Map(IRuntime runtime) => DefineIn(runtime.Services.GetOrAdd<ControlMap>());

    /// <summary>Adds the driving actions and the game's, with their defaults, to a map that lacks them.</summary>
    public static ControlMap DefineIn(ControlMap map)
    {
        VehicleControls.DefineIn(map);
        if (map.Find(Help) is null)
        {
            map.Define(Camera, "Camera", "c", null, PadControl.North);
            map.Define(Pause, "Pause", PlayKeys.PauseKey, null, PadControl.Start);
            map.Define(Recover, "Recover", RigRecovery.RecoverKey, null, PadControl.West);
            map.Define(Screenshot, "Screenshot", ScreenshotKey, null, PadControl.None);
            map.Define(Help, "Controls card", ControlsCard.ToggleKey, null, PadControl.Back);
        }
        return map;
    }

    /// <summary>The action went down this frame, and no screen is waiting for a key.</summary>
    public static bool Pressed(IRuntime runtime, string action) =>
        !IsListening(runtime) && Map(runtime).Pressed(runtime.Input, action);

    /// <summary>A screen is reading the keys itself (binding a new one).</summary>
    public static bool IsListening(IRuntime runtime) => runtime.Services.Get<EventSystem>()?.Focus.IsHeld == true;
}
