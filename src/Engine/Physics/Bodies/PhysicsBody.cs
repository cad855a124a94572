using System.Numerics;
using HoofHaul.Engine.Scenes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Our side of one Jitter body: who owns it, the object whose components hear its reports, the
/// colliders whose shapes it carries, and what was last copied between it and the transforms.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly PhysicsWorld world;

    public PhysicsBody(PhysicsWorld world, JBody jitter, BodyKind kind, SceneObject carrier, Rigidbody? rigidbody, Collider? owner)
    {
        this.world = world;
        Jitter = jitter;
        Kind = kind;
        Carrier = carrier;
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

    public Rigidbody? Rigidbody { get; }

    /// <summary>The collider a static or controller body was made for.</summary>
    public Collider? Owner { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Sum of the transform versions up the carrier's chain when the pose was last copied.</summary>
    public int SyncedVersion { get; set; }

    /// <summary>Its transform was changed by game code since the pose was last copied.</summary>
    public bool PendingTeleport { get; set; }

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

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    public bool IsStaticMotion => Jitter.MotionType == MotionType.Static;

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
