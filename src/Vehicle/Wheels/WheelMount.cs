using System.Numerics;
using HoofHaul.Engine.Data;

namespace HoofHaul.Vehicle;

/// <summary>One ray-cast wheel of a <see cref="RaycastWheels"/> set, as a scene file writes it.</summary>
[SceneData]
public sealed class WheelMount
{
    /// <summary>Name of the visual wheel object made for it ("FrontLeft").</summary>
    public string name = "Wheel";

    /// <summary>Wheel centre at ride height, in the body's local space (the body's origin is on the ground under its middle).</summary>
    public Vector3 position;

    public float radius = 0.5f;

    /// <summary>Turns with the steering.</summary>
    public bool steer;

    /// <summary>Takes the engine's force.</summary>
    public bool drive;
}
