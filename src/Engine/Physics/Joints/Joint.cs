using System.Numerics;
using HoofHaul.Engine.Scenes;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Ties the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/> (or to the
/// world, when that is empty) at <see cref="anchor"/>. Made at the next physics step once both
/// bodies are in the world, with the bodies where they are then.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? connectedBody;

    /// <summary>The tie point in this object's local space.</summary>
    public Vector3 anchor;

    private protected Joint()
    {
    }

    internal PhysicsWorld? World { get; set; }

    /// <summary>The Jitter constraint or joint while it exists.</summary>
    internal object? Built { get; set; }

    internal PhysicsBody? BuiltA { get; set; }

    internal PhysicsBody? BuiltB { get; set; }

    internal bool WarnedNoBody { get; set; }

    /// <summary>True while the bodies are held together.</summary>
    public bool IsConnected => Built is not null;

    protected override void OnEnable()
    {
        World = Scene.Physics;
        World.AddJoint(this);
    }

    protected override void OnDisable()
    {
        World?.RemoveJoint(this);
        World = null;
    }

    internal abstract object Create(World world, JBody a, JBody b, Vector3 worldAnchor);

    internal abstract void Destroy(World world, object built);

    internal void Forget()
    {
        Built = null;
        BuiltA = null;
        BuiltB = null;
    }
}
