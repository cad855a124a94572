using System.Numerics;
using HoofHaul.Engine.Scenes;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoofHaul.Engine.Physics;

/// <summary>A hinge: the bodies share the anchor and turn about one axis only (a ramp, a gate), optionally within limits.</summary>
public sealed class HingeJoint : Joint
{
    private const float Stiffness = 1e-4f;

    /// <summary>The hinge axis in this object's local space.</summary>
    public Vector3 axis = Vector3.UnitY;

    public bool useLimits;

    /// <summary>Degrees either side of where the bodies were when the hinge was made.</summary>
    public float minAngle = -45f;

    public float maxAngle = 45f;

    internal override object Create(World world, JBody a, JBody b, Vector3 worldAnchor)
    {
        var worldAxis = Transform.TransformDirection(axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY);
        var limit = useLimits ? AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, a, b, worldAnchor.ToJitter(), worldAxis.ToJitter(), limit, JointDrive.None);
        // Jitter's default give lets a 3 m, 40 kg gate sag by twelve degrees (this keeps it near one)
        // and swing well past its limits when pushed; the stops are made hard and quick instead.
        hinge.HingeAngle.Softness = Stiffness;
        hinge.HingeAngle.LimitSoftness = 0f;
        hinge.HingeAngle.LimitBias = 0.3f;
        return hinge;
    }

    internal override void Destroy(World world, object built) => ((Jitter2.Dynamics.Constraints.Joint)built).Remove();
}
