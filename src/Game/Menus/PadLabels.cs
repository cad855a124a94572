/*
 * Maps a pad control to its display text through one stateless switch, so a label depends on
 * nothing but the control passed in.
 */
using HoofHaul.Engine.Input;

/// <summary>What the controls screen and the card call each pad control, with the usual face-button letters.</summary>
public static class PadLabels
{
    /// <summary>
    /// None takes its text from ControlsMenu, so changing that constant changes the label here too.
    /// A control without an arm falls through to its enum name instead of throwing, so a newly
    /// added PadControl member shows its code name until it gets an arm.
    /// </summary>
    public static string Of(PadControl control) => control switch
    {
        PadControl.None => ControlsMenu.NothingBound,
        PadControl.South => "A",
        PadControl.East => "B",
        PadControl.West => "X",
        PadControl.North => "Y",
        PadControl.LeftShoulder => "LB",
        PadControl.RightShoulder => "RB",
        PadControl.Back => "Back",
        PadControl.Start => "Start",
        PadControl.DpadUp => "D-pad up",
        PadControl.DpadDown => "D-pad down",
        PadControl.DpadLeft => "D-pad left",
        PadControl.DpadRight => "D-pad right",
        PadControl.LeftStickLeft => "L stick left",
        PadControl.LeftStickRight => "L stick right",
        PadControl.LeftStickUp => "L stick up",
        PadControl.LeftStickDown => "L stick down",
        PadControl.RightStickLeft => "R stick left",
        PadControl.RightStickRight => "R stick right",
        PadControl.RightStickUp => "R stick up",
        PadControl.RightStickDown => "R stick down",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        _ => control.ToString(),
    };
}
