using System.Numerics;
using HoofHaul.Engine.Physics;

namespace HoofHaul.Tests.Physics;

/// <summary>
/// A pose written by game code (a pick-up sequence putting the truck on the zone) is what the next
/// step starts from: for the joints on the body and for the pushes given to it before that step.
/// </summary>
public class TeleportTests
{
    private static readonly Vector3 Offset = new(30f, 0f, 12f);
    private static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hitched_truck_and_trailer_put_on_the_zone_stay_hitched_there_from_the_next_step(bool hitchMadeAgain)
    {
        using var host = PhysicsRig.Host();
        var (truck, trailer, hitch) = Rig(host.Scene);
        host.Frames(3);
        if (hitchMadeAgain)
        {
            hitch.Enabled = false;
            host.Frame();
        }

        // Both turned a quarter about the zone's middle and moved onto it, as a pick-up sequence does.
        var truckAt = Offset + Vector3.Transform(truck.Transform.Position, Turn);
        var trailerAt = Offset + Vector3.Transform(trailer.Transform.Position, Turn);
        truck.Transform.SetPositionAndRotation(truckAt, Turn);
        trailer.Transform.SetPositionAndRotation(trailerAt, Turn);
        hitch.Enabled = true;
        host.Frame();

        Assert.True(hitch.IsConnected);
        Assert.True(Vector3.Distance(truck.Transform.Position, truckAt) < 0.01f, $"truck at {truck.Transform.Position}, put at {truckAt}");
        Assert.True(Vector3.Distance(trailer.Transform.Position, trailerAt) < 0.01f, $"trailer at {trailer.Transform.Position}, put at {trailerAt}");
        Assert.True(trailer.Velocity.Length() < 0.05f && trailer.AngularVelocity.Length() < 0.05f, $"the trailer was jerked: {trailer.Velocity}, {trailer.AngularVelocity}");

        // Swung round by its tail, the trailer turns about the hitch, not about some other point.
        for (int i = 0; i < 30; i++)
        {
            trailer.AddForceAtPosition(trailer.Transform.Right * 20000f, trailer.Transform.TransformPoint(new Vector3(0f, 0f, -3f)));
            host.Frame();
        }
        Assert.True(Vector3.Dot(trailer.Transform.Forward, truck.Transform.Forward) < 0.99f, "the trailer swung round");
        Assert.True(HitchGap(truck, trailer, hitch) < 0.05f, $"hitch points {HitchGap(truck, trailer, hitch)} apart");
    }

    [Fact]
    public void A_truck_put_somewhere_new_pulls_its_trailer_after_it_in_the_very_next_step()
    {
        using var host = PhysicsRig.Host();
        var (truck, trailer, hitch) = Rig(host.Scene);
        host.Frames(3);
        var hitchBefore = HitchGap(truck, trailer, hitch);

        truck.Transform.Position += new Vector3(4f, 0f, 0f);
        host.Frame();

        Assert.True(hitchBefore < 0.01f);
        Assert.True(trailer.Velocity.X > 1f, $"the trailer moves after the truck's new place: {trailer.Velocity}");
        Assert.True(HitchGap(truck, trailer, hitch) < 4f - 0.01f, "the hitch closes from the new place");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_push_given_right_after_a_teleport_acts_on_the_body_where_it_was_put(bool asTorque)
    {
        using var host = PhysicsRig.Host();
        var beam = PhysicsRig.Box(host.Scene, "Beam", Vector3.Zero, new Vector3(1f, 1f, 4f), mass: 1f);
        beam.useGravity = false;
        beam.angularDamping = 0f;
        host.Frame();

        // Turned a quarter, its long side runs along x: a twist about x turns it about its length.
        beam.Transform.SetPositionAndRotation(new Vector3(20f, 0f, 0f), Turn);
        if (asTorque)
            beam.AddTorque(Vector3.UnitX);
        else
            beam.AddForceAtPosition(new Vector3(0f, 10f, 0f), beam.Transform.Position);
        host.Frame();

        if (asTorque)
        {
            // Spin = torque × step / inertia about the long axis, m (1² + 1²) / 12.
            Assert.Equal(0.02f / (2f / 12f), beam.AngularVelocity.X, 3);
        }
        else
        {
            Assert.Equal(0.2f, beam.Velocity.Y, 4);
            Assert.True(beam.AngularVelocity.Length() < 1e-4f, $"a push through its middle turned it: {beam.AngularVelocity}");
        }
    }

    /// <summary>A truck and trailer afloat (no gravity, no ground) on a ball hitch, nose along +z.</summary>
    private static (Rigidbody Truck, Rigidbody Trailer, BallJoint Hitch) Rig(HoofHaul.Engine.Scenes.Scene scene)
    {
        var truck = PhysicsRig.Box(scene, "Truck", new Vector3(0f, 1f, 0f), new Vector3(2f, 1.5f, 5f), mass: 3000f);
        var trailer = PhysicsRig.Box(scene, "Trailer", new Vector3(0f, 1f, -6f), new Vector3(2f, 1.5f, 6f), mass: 1500f);
        truck.useGravity = false;
        trailer.useGravity = false;
        var hitch = trailer.SceneObject.AddComponent<BallJoint>();
        hitch.connectedBody = truck;
        hitch.anchor = new Vector3(0f, 0f, 3.5f);
        return (truck, trailer, hitch);
    }

    private static float HitchGap(Rigidbody truck, Rigidbody trailer, BallJoint hitch) =>
        Vector3.Distance(trailer.Transform.TransformPoint(hitch.anchor), truck.Transform.TransformPoint(new Vector3(0f, 0f, -2.5f)));
}
