namespace HoofHaul.Engine.Physics;

/// <summary>A trigger and a body overlapping: one per pair, however many of the body's colliders are inside.</summary>
internal struct TriggerOverlap
{
    public TriggerOverlap(Collider trigger, PhysicsBody other, Collider otherCollider)
    {
        Trigger = trigger;
        Other = other;
        OtherCollider = otherCollider;
    }

    public Collider Trigger;

    public PhysicsBody Other;

    /// <summary>One of the body's colliders that is inside: what the trigger's object is told about.</summary>
    public Collider OtherCollider;

    public readonly TriggerKey Key => new(Trigger, Other);
}
