using System.Numerics;

/// <summary>Where the truck's and the trailer's bodies stood at one instant of a run, as the ghost of that run shows them.</summary>
public readonly record struct GhostPose(Vector3 TruckAt, Quaternion TruckTurn, Vector3 TrailerAt, Quaternion TrailerTurn)
{
    /// <summary>Part way (0..1) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static GhostPose Between(in GhostPose a, in GhostPose b, float t) => new(
        Vector3.Lerp(a.TruckAt, b.TruckAt, t), Quaternion.Slerp(a.TruckTurn, b.TruckTurn, t),
        Vector3.Lerp(a.TrailerAt, b.TrailerAt, t), Quaternion.Slerp(a.TrailerTurn, b.TrailerTurn, t));
}
