namespace HoofHaul.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, acting over one fixed step: call it every step for a steady push.</summary>
    Force,

    /// <summary>Metres per second squared over one fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton-seconds, all at once: a kick.</summary>
    Impulse,

    /// <summary>Metres per second, all at once, whatever the mass.</summary>
    VelocityChange,
}
