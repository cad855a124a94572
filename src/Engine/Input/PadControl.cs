namespace HoofHaul.Engine.Input;

/// <summary>One thing on a gamepad an action can be bound to: a button, a stick leaned one way, or a trigger.</summary>
public enum PadControl
{
    None,
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftStickLeft,
    LeftStickRight,
    LeftStickUp,
    LeftStickDown,
    RightStickLeft,
    RightStickRight,
    RightStickUp,
    RightStickDown,
    LeftTrigger,
    RightTrigger,
}
