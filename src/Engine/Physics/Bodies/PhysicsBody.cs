using System.Numerics;
using HoofHaul.Engine.Scenes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Our side of one Jitter body: who owns it, the object whose components hear its reports, the
/// colliders whose shapes it carries, and what was last copied between it and the transforms.
/// A moving body also keeps its poses before and after the last step, and is drawn between them.
/// </summary>
internal sealed class PhysicsBody : IDrawPose
{
    private readonly PhysicsWorld world;

    public PhysicsBody(PhysicsWorld world, JBody jitter, BodyKind kind, SceneObject carrier, Rigidbody? rigidbody, Collider? owner)
    {
        this.world = world;
        Jitter = jitter;
        Kind = kind;
        Carrier = carrier;
        Transform = carrier.Transform;
        Rigidbody = rigidbody;
        Owner = owner;
        jitter.Tag = this;
        // One delegate each for the body's lifetime: nothing is allocated when contacts come and go.
        jitter.BeginCollide += OnBeginCollide;
        jitter.EndCollide += OnEndCollide;
    }

    public JBody Jitter { get; }

    public BodyKind Kind { get; }

    /// <summary>The object whose components hear this body's reports.</summary>
    public SceneObject Carrier { get; }

    /// <summary>The carrier's transform, kept at hand for the checks every step makes.</summary>
    public Transform Transform { get; }

    public Rigidbody? Rigidbody { get; }

    /// <summary>The collider a static or controller body was made for.</summary>
    public Collider? Owner { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Sum of the transform versions up the carrier's chain when the pose was last copied.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>Moved by game code this step: overlaps must be looked at afresh.</summary>
    public bool Teleported { get; set; }

    /// <summary>Its mass, grip or bounce must be worked out again from its colliders.</summary>
    public bool MassDirty { get; set; }

    /// <summary>Whether Jitter looks at this body's pairs in the coming step (read just before it).</summary>
    public bool ActiveBeforeStep { get; set; }

    public bool HasMoveTarget { get; set; }

    public Vector3 MoveTarget { get; set; }

    public bool HasRotateTarget { get; set; }

    public Quaternion RotateTarget { get; set; }

    public bool IsRemoved { get; set; }

    /// <summary>Trigger colliders among <see cref="Colliders"/>: without any, the narrow phase has nothing to sort out.</summary>
    public int TriggerCount { get; set; }

    /// <summary>Pose before the last step (or where game code last put the body).</summary>
    public Vector3 FromPosition { get; set; }

    public Quaternion FromRotation { get; set; } = Quaternion.Identity;

    /// <summary>Pose after the last step: the one the transform has.</summary>
    public Vector3 ToPosition { get; set; }

    public Quaternion ToRotation { get; set; } = Quaternion.Identity;

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    public bool IsStaticMotion => Jitter.MotionType == MotionType.Static;

    /// <summary>Starts drawing afresh from the body's pose now: nothing is shown between a jump and what came before.</summary>
    public void SettleDrawPose()
    {
        var position = Jitter.Position.ToNumerics();
        var rotation = Jitter.Orientation.ToNumerics();
        FromPosition = position;
        ToPosition = position;
        FromRotation = rotation;
        ToRotation = rotation;
    }

    public bool TryGetDrawPose(out Vector3 position, out Quaternion rotation)
    {
        // Moved by game code since the last step: it is shown where it was put, at once.
        if (IsRemoved || BodySync.ChainVersion(Transform, null) != SyncedVersion)
        {
            position = default;
            rotation = default;
            return false;
        }
        float t = world.DrawFraction;
        position = Vector3.Lerp(FromPosition, ToPosition, t);
        rotation = Quaternion.Slerp(FromRotation, ToRotation, t);
        return true;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Jitter raises the event on both bodies; the first one speaks for the pair.
        if (arbiter.Body1 == Jitter)
            world.ContactBegan(arbiter);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Jitter)
            world.ContactEnded(arbiter);
    }
}
