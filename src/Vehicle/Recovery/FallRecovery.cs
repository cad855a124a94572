using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// A way back for a rig that has left the world: once the truck is below <see cref="lowestHeight"/>
/// (off the edge of the ground, through a gap, or knocked to bits by the physics) it is put back on
/// the road where this object stands, upright and facing along this object's forward, at rest, with
/// its trailer straight behind it on the hitch. The chase cameras jump there with it.
///
/// Put the object on the road, pointing the way the road runs; a level needs one just as the test
/// track does.
/// </summary>
public sealed class FallRecovery : Component
{
    public Rigidbody? truck;

    public TrailerController? trailer;

    /// <summary>Height (metres) below which the truck counts as fallen; well under any ground it drives on.</summary>
    public float lowestHeight = -10f;

    private DriveCamera[] cameras = [];

    /// <summary>How many times the rig has been put back.</summary>
    public int Recoveries { get; private set; }

    protected override void OnCreate()
    {
        if (truck is null)
            Log.Warning($"FallRecovery on '{SceneObject.Path}' has no truck to watch; it does nothing.");
    }

    protected override void OnStart()
    {
        if (truck is not null)
            cameras = RigPlacement.CamerasFollowing(Scene, truck.Transform);
    }

    protected override void OnFixedUpdate()
    {
        // Written so that a position gone to NaN counts as fallen too.
        if (truck is not null && !(truck.Transform.Position.Y >= lowestHeight))
            PutBack();
    }

    /// <summary>Puts the rig back on the road at this object, now (the bodies follow at the next step).</summary>
    public void PutBack()
    {
        if (truck is null)
            return;
        var from = truck.Transform.Position;
        RigPlacement.PutUpright(truck, trailer, Transform.Position, Transform.Forward, cameras);
        Recoveries++;
        Log.Info($"'{truck.SceneObject.Path}' fell to ({from.X:F1}, {from.Y:F1}, {from.Z:F1}); put back on the road at '{SceneObject.Path}'.");
    }
}
