namespace HoofHaul.Engine.Input;

public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    /// <summary>0 at rest to 1 fully pressed.</summary>
    LeftTrigger,
    RightTrigger,
}
