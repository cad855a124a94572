using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoofHaul.Engine.Physics;

/// <summary>A ball and socket: the two bodies share the anchor point and turn freely about it (a trailer hitch).</summary>
public sealed class BallJoint : Joint
{
    internal override object Create(World world, JBody a, JBody b, Vector3 worldAnchor)
    {
        var socket = world.CreateConstraint<BallSocket>(a, b);
        socket.Initialize(worldAnchor.ToJitter());
        return socket;
    }

    internal override void Destroy(World world, object built)
    {
        var constraint = (Constraint)built;
        if (constraint.IsValid)
            world.Remove(constraint);
    }
}
