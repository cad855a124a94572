using System.Numerics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Physics;

/// <summary>A collision report waiting for the end of the physics step, as seen from A.</summary>
internal readonly struct ContactReport
{
    public ContactReport(HandlerKinds kind, Collider a, Collider b, SceneObject? targetA, SceneObject? targetB, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Kind = kind;
        A = a;
        B = b;
        TargetA = targetA;
        TargetB = targetB;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public HandlerKinds Kind { get; }

    public Collider A { get; }

    public Collider B { get; }

    /// <summary>The object that hears A's side, or null when A's side hears nothing.</summary>
    public SceneObject? TargetA { get; }

    public SceneObject? TargetB { get; }

    public Vector3 Point { get; }

    /// <summary>From A towards B.</summary>
    public Vector3 Normal { get; }

    /// <summary>B's velocity minus A's at the touch.</summary>
    public Vector3 RelativeVelocity { get; }
}
