using System.Numerics;
using HoofHaul.Engine.Physics;

namespace HoofHaul.Vehicle;

/// <summary>What one wheel found and did in the last fixed step.</summary>
public struct WheelState
{
    public bool Grounded;

    /// <summary>How far the spring is pushed in, metres (0 = fully out).</summary>
    public float Compression;

    /// <summary>Spring and damper push along the body's up, newtons.</summary>
    public float Load;

    public Vector3 ContactPoint;

    public Vector3 ContactNormal;

    /// <summary>What the tyre stands on (null in the air): the tyres' sound asks what it is made of.</summary>
    public Collider? Ground;

    /// <summary>Ground speed along the tyre's rolling direction, m/s.</summary>
    public float RollingSpeed;

    /// <summary>Sideways ground speed at the tyre, m/s: how much it slides.</summary>
    public float SlipSpeed;

    /// <summary>Share of the tyre's grip in use, 0..1; at 1 it slides.</summary>
    public float GripUsed;

    /// <summary>Where the wheel points, degrees from straight ahead (positive: right).</summary>
    public float SteerAngle;

    /// <summary>Spin of the visual wheel, radians.</summary>
    public float SpinAngle;

    internal float SpringRate;
    internal float DamperRate;
    internal float StaticLoad;
    internal float MassShare;
    internal float HitDistance;
    internal bool Anchored;
    internal Vector3 Anchor;
}
