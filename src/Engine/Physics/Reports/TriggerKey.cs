using System.Runtime.CompilerServices;

namespace HoofHaul.Engine.Physics;

/// <summary>Identity of a trigger–body pair for the sets that find pairs again from step to step.</summary>
internal readonly struct TriggerKey : IEquatable<TriggerKey>
{
    public TriggerKey(Collider trigger, PhysicsBody body)
    {
        Trigger = trigger;
        Body = body;
    }

    public Collider Trigger { get; }

    public PhysicsBody Body { get; }

    public bool Equals(TriggerKey other) => ReferenceEquals(Trigger, other.Trigger) && ReferenceEquals(Body, other.Body);

    public override bool Equals(object? obj) => obj is TriggerKey other && Equals(other);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(Trigger) * 397 ^ RuntimeHelpers.GetHashCode(Body);
}
