using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// Sets a truck and its trailer down somewhere new: upright, turned about the vertical only, at
/// rest, the trailer straight behind on the hitch, and the chase cameras that follow the truck
/// there with it. The bodies follow the transforms at the next physics step.
/// </summary>
public static class RigPlacement
{
    /// <summary>The driving cameras whose target is <paramref name="truck"/>; found once, when a scene starts.</summary>
    public static DriveCamera[] CamerasFollowing(Scene scene, Transform truck)
    {
        var following = new List<DriveCamera>();
        foreach (var camera in scene.FindAll<DriveCamera>())
        {
            if (camera.target == truck)
                following.Add(camera);
        }
        return following.ToArray();
    }

    public static void PutUpright(Rigidbody truck, TrailerController? trailer, Vector3 place, Vector3 forward, DriveCamera[] cameras)
    {
        truck.Velocity = Vector3.Zero;
        truck.AngularVelocity = Vector3.Zero;
        truck.Transform.SetPositionAndRotation(place, Heading(forward));
        trailer?.SeatStraightBehind();
        foreach (var camera in cameras)
            camera.Snap();
    }

    /// <summary>Upright, turned about the vertical only, to face along <paramref name="forward"/> on the ground.</summary>
    public static Quaternion Heading(Vector3 forward)
    {
        var flat = new Vector2(forward.X, forward.Z);
        float yaw = flat.LengthSquared() > 1e-8f ? MathF.Atan2(flat.X, flat.Y) : 0f;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
