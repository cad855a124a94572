namespace HoofHaul.Vehicle;

/// <summary>How the player steers on screen; the keyboard and a gamepad steer in every mode.</summary>
public enum SteeringMode
{
    /// <summary>Left and right buttons held down.</summary>
    Arrows,

    /// <summary>A steering wheel turned round by a finger.</summary>
    Wheel,

    /// <summary>Tilting the device (on a desktop: the mouse across the window, or Q and E).</summary>
    Tilt,
}
