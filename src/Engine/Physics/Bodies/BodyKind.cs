namespace HoofHaul.Engine.Physics;

/// <summary>What put a body into the world.</summary>
internal enum BodyKind
{
    /// <summary>A <see cref="Rigidbody"/> component with the colliders on and under its object.</summary>
    Rigid,

    /// <summary>One collider with no body above it: never moves unless game code moves its object.</summary>
    Static,

    /// <summary>A <see cref="CharacterController"/>'s capsule, a kinematic body that follows its object.</summary>
    Controller,
}
