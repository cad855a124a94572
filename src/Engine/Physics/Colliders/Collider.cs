using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// A solid (or trigger) shape on an object. It belongs to the nearest <see cref="Rigidbody"/> on its
/// object or above it; with none it is static and stays where its object is (game code may still
/// move the object, which moves the collider). Sizes follow the object's world scale. A disabled
/// collider, or one on an inactive object, is out of the world: it blocks and reports nothing.
/// Changes to the fields are picked up at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Middle of the shape in the object's local space.</summary>
    public Vector3 center;

    /// <summary>Reports overlaps (<see cref="ITriggerEnterHandler"/> and friends) and blocks nothing.</summary>
    public bool isTrigger;

    /// <summary>
    /// Grip of the surface (0 is ice). Where two surfaces touch, the grippier one counts; a body
    /// with several colliders grips like the grippiest. A change holds for touches that begin after it.
    /// </summary>
    public float friction = 0.5f;

    /// <summary>How much of a hit's speed comes back (0 to 1); where two surfaces touch, the bouncier counts.</summary>
    public float bounciness;

    private Vector3 builtCenter;
    private bool builtTrigger;
    private float builtFriction = float.NaN;
    private float builtBounciness = float.NaN;

    private protected Collider()
    {
    }

    /// <summary>The body this collider moves with, or null when it is static (or out of the world).</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rigidbody;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsInWorld => Body is not null;

    internal PhysicsWorld? World { get; set; }

    /// <summary>The body whose shapes include this collider's, while it is in the world.</summary>
    internal PhysicsBody? Body { get; set; }

    /// <summary>The static or controller body made for this collider alone, if it needed one.</summary>
    internal PhysicsBody? OwnBody { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = new();

    internal bool NeedsRebuild { get; set; } = true;

    /// <summary>The trigger flag the shapes were built with: what the step goes by.</summary>
    internal bool IsTriggerInWorld { get; private set; }

    /// <summary>The object's world scale the shapes were built for.</summary>
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Transform versions between this collider and its body's object when the shapes were built.</summary>
    internal int PlacementVersion { get; set; }

    /// <summary>Whether this kind of collider may ride on a moving body.</summary>
    internal virtual bool CanMove => true;

    /// <summary>Whether this kind of collider honours <see cref="isTrigger"/>.</summary>
    internal virtual bool CanBeTrigger => true;

    protected override void OnEnable()
    {
        World = Scene.Physics;
        World.AddCollider(this);
    }

    protected override void OnDisable()
    {
        World?.RemoveCollider(this);
        World = null;
    }

    internal bool ParametersChanged() => center != builtCenter || isTrigger != builtTrigger || ShapeChanged();

    /// <summary>The friction in use: the field, made safe.</summary>
    internal float Friction => float.IsFinite(friction) ? Math.Clamp(friction, 0f, 10f) : 0.5f;

    internal float Bounciness => float.IsFinite(bounciness) ? Math.Clamp(bounciness, 0f, 1f) : 0f;

    internal bool SurfaceChanged() => friction != builtFriction || bounciness != builtBounciness;

    internal void CaptureSurface()
    {
        builtFriction = friction;
        builtBounciness = bounciness;
    }

    internal void CaptureParameters()
    {
        CaptureSurface();
        builtCenter = center;
        builtTrigger = isTrigger;
        IsTriggerInWorld = isTrigger && CanBeTrigger;
        CaptureShape();
    }

    /// <summary>Adds this collider's Jitter shapes, placed in the body's frame, to the list.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, in ColliderPlacement placement);

    private protected abstract bool ShapeChanged();

    private protected abstract void CaptureShape();

    /// <summary>A size that Jitter can take: positive and finite, with a clear line in the log otherwise.</summary>
    private protected float Positive(float value, string what)
    {
        const float Smallest = 1e-3f;
        if (float.IsFinite(value) && value >= Smallest)
            return value;
        Log.Warning($"{GetType().Name} on '{SceneObject.Path}': {what} {value} is not a usable size; using {Smallest}.");
        return Smallest;
    }

    /// <summary>Wraps a shape so it sits off the body's origin or turned against it, when it does.</summary>
    private protected static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-6f;
        if (offset.LengthSquared() < 1e-12f && !turned)
            return shape;
        var matrix = turned ? JMatrix.CreateFromQuaternion(rotation.ToJitter()) : JMatrix.Identity;
        return new TransformedShape(shape, offset.ToJitter(), matrix);
    }
}
