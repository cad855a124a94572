/*
 * Pins down how CharacterController moves a capsule against walls, ledges, ramps, crates and a
 * rolling ball. Most tests take a host and a farmer from FarmerOnFloor, add obstacles, and then
 * either call Move once or use Walk to repeat SimpleMove with a frame after each call. Expected
 * positions follow from the obstacle's near face less the capsule's radius of 0.4, with a small
 * allowance for the gap the controller keeps. The helper hands the host over, so each test
 * disposes of it.
 */
using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;

namespace HoofHaul.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>A farmer 1.8 m tall, feet at the object's origin, standing on a floor.</summary>
    private static (HeadlessHost Host, CharacterController Farmer) FarmerOnFloor(Vector3 at)
    {
        var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var farmer = host.Scene.CreateObject("Farmer");
        farmer.Transform.Position = at;
        var controller = farmer.AddComponent<CharacterController>();
        controller.height = 1.8f;
        controller.radius = 0.4f;
        // Half the height, so the capsule reaches from 0 to 1.8 above the object's origin, and the
        // object's Y is the height of the feet.
        controller.center = new Vector3(0f, 0.9f, 0f);
        // Runs a frame so that the floor and the controller are in the simulation before a test
        // moves anything.
        host.Frame();
        return (host, controller);
    }

    private static void Walk(HeadlessHost host, CharacterController controller, Vector3 speed, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The speed is given anew before each frame, so the farmer keeps pushing against
            // whatever stops him.
            controller.SimpleMove(speed);
            host.Frame();
        }
    }

    [Fact]
    public void Walking_into_a_wall_stops_at_it_and_slides_along_it()
    {
        var (host, farmer) = FarmerOnFloor(Vector3.Zero);
        using var _ = host;
        PhysicsRig.StaticBox(host.Scene, "Wall", new Vector3(3f, 1.5f, 0f), new Vector3(0.2f, 3f, 40f));
        var log = farmer.SceneObject.AddComponent<ReportLog>();

        Walk(host, farmer, new Vector3(3f, 0f, 3f), 100);

        var at = farmer.Transform.Position;
        // The wall is centred at 3 and 0.2 thick, so its near face is at 2.9. Less the radius that
        // gives 2.5, and up to 0.1 of gap is allowed: 2.4 to 2.5.
        Assert.InRange(at.X, 2.9f - 0.4f - 0.1f, 2.9f - 0.4f);
        Assert.True(at.Z > 5.5f, $"slid along the wall to {at}");
        Assert.InRange(at.Y, -0.01f, 0.09f);
        // Tested as a bit, because a farmer standing on the floor may have other flags set at the
        // same time.
        Assert.True((farmer.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.True(farmer.IsGrounded);
        Assert.Contains("Hit Wall", log.Events);
    }

    [Fact]
    public void It_is_grounded_on_the_floor_not_after_a_jump_and_again_after_landing()
    {
        var (host, farmer) = FarmerOnFloor(new Vector3(0f, 0.5f, 0f));
        using var _ = host;
        // The farmer starts half a unit above the floor, and walking at zero speed lets him fall
        // and settle.
        Walk(host, farmer, Vector3.Zero, 30);
        Assert.True(farmer.IsGrounded);
        Assert.InRange(farmer.Transform.Position.Y, -0.01f, 0.09f);

        // No frame runs between the move and the checks, so Move itself must update both the
        // position and the grounded state.
        farmer.Move(new Vector3(0f, 0.5f, 0f));
        Assert.False(farmer.IsGrounded);
        Assert.InRange(farmer.Transform.Position.Y, 0.49f, 0.59f);

        Walk(host, farmer, Vector3.Zero, 60);
        Assert.True(farmer.IsGrounded);
        Assert.InRange(farmer.Transform.Position.Y, -0.01f, 0.09f);
    }

    /// <summary>
    /// The test leaves the step offset at its default, which the rows place from 0.25 up to, but
    /// not including, 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.4f, false)]
    [InlineData(1f, false)]
    public void It_steps_up_a_ledge_no_higher_than_its_step_offset(float ledge, bool climbs)
    {
        var (host, farmer) = FarmerOnFloor(Vector3.Zero);
        using var _ = host;
        // Centred at half its height, the box stands on the floor with its top at the ledge
        // height. It is 8 deep around Z = 6, so its front face is at Z = 2, and a farmer who can't
        // climb stops at 1.5 to 1.6.
        PhysicsRig.StaticBox(host.Scene, "Ledge", new Vector3(0f, ledge / 2f, 6f), new Vector3(10f, ledge, 8f));

        Walk(host, farmer, new Vector3(0f, 0f, 4f), 90);

        var at = farmer.Transform.Position;
        if (climbs)
        {
            Assert.True(at.Z > 4f, $"walked on, to {at}");
            Assert.InRange(at.Y, ledge - 0.01f, ledge + 0.09f);
        }
        else
        {
            Assert.InRange(at.Z, 2f - 0.4f - 0.1f, 2f - 0.4f);
            Assert.InRange(at.Y, -0.01f, 0.09f);
        }
        Assert.True(farmer.IsGrounded);
    }

    [Fact]
    public void It_walks_up_a_gentle_ramp_but_not_a_steep_one()
    {
        var (host, farmer) = FarmerOnFloor(new Vector3(-3f, 0f, 0f));
        using var _ = host;
        var gentle = PhysicsRig.StaticBox(host.Scene, "Gentle", new Vector3(-3f, 0f, 5f), new Vector3(3f, 1f, 10f));
        // A negative turn about X raises the far end, so walking towards +Z goes uphill: 20
        // degrees here, 60 on the other ramp.
        gentle.Transform.LocalEulerAngles = new Vector3(-20f, 0f, 0f);
        var steep = PhysicsRig.StaticBox(host.Scene, "Steep", new Vector3(3f, 0f, 5f), new Vector3(3f, 1f, 10f));
        steep.Transform.LocalEulerAngles = new Vector3(-60f, 0f, 0f);
        var other = host.Scene.CreateObject("Other");
        other.Transform.Position = new Vector3(3f, 0f, 0f);
        var second = other.AddComponent<CharacterController>();
        second.height = 1.8f;
        second.radius = 0.4f;
        second.center = new Vector3(0f, 0.9f, 0f);
        host.Frame();

        // Walk drives a single controller, so the loop is written out to move both in the same
        // frames.
        for (int i = 0; i < 150; i++)
        {
            farmer.SimpleMove(new Vector3(0f, 0f, 3f));
            second.SimpleMove(new Vector3(0f, 0f, 3f));
            host.Frame();
        }

        Assert.True(farmer.Transform.Position.Y > 1f, $"up the gentle ramp to {farmer.Transform.Position}");
        Assert.True(second.Transform.Position.Y < 0.6f, $"stopped by the steep one at {second.Transform.Position}");
    }

    /// <summary>
    /// The distances go far beyond the board at Z = 3 in a single call, so a controller that
    /// checked only its end position would land on the other side.
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(40f)]
    [InlineData(400f)]
    public void One_long_move_never_passes_through_a_thin_wall_or_floor(float distance)
    {
        var (host, farmer) = FarmerOnFloor(Vector3.Zero);
        using var _ = host;
        PhysicsRig.StaticBox(host.Scene, "Board", new Vector3(0f, 1.5f, 3f), new Vector3(10f, 3f, 0.02f));
        PhysicsRig.StaticBox(host.Scene, "Loft", new Vector3(0f, 5f, -10f), new Vector3(10f, 0.02f, 10f));

        farmer.Move(new Vector3(0f, 0f, distance));
        Assert.True(farmer.Transform.Position.Z < 3f - 0.4f, $"stopped at {farmer.Transform.Position}");

        // Placed by hand above the loft, whose top is at 5.01, and then sent down by the same
        // distance; he has to come to rest on it.
        farmer.Transform.Position = new Vector3(0f, 6f, -10f);
        farmer.Move(new Vector3(0f, -distance, 0f));
        Assert.InRange(farmer.Transform.Position.Y, 5f, 5.1f);
        Assert.True(farmer.IsGrounded);
    }

    [Fact]
    public void A_hit_reports_the_collider_and_the_body_it_belongs_to()
    {
        var (host, farmer) = FarmerOnFloor(Vector3.Zero);
        using var _ = host;
        var crate = PhysicsRig.Box(host.Scene, "Crate", new Vector3(0f, 0.5f, 2f), mass: 500f);
        PhysicsRig.StaticBox(host.Scene, "Post", new Vector3(2f, 1f, 1f), new Vector3(0.3f, 2f, 0.3f));
        var log = farmer.SceneObject.AddComponent<ReportLog>();
        host.Frames(5);

        // The order matters. The crate's near face at Z = 1.5 stops the farmer at about 1.1, level
        // with the post, which spans 0.85 to 1.15. The sideways move then reaches 1.5 + 0.4 = 1.9,
        // past the post's face at 1.85. From Z = 0 he would miss it.
        farmer.Move(new Vector3(0f, 0f, 1.5f));
        farmer.Move(new Vector3(1.5f, 0f, 0f));

        var crateHit = Assert.Single(log.Hits, h => h.Collider.Name == "Crate");
        Assert.Same(crate, crateHit.Rigidbody);
        // The normal points from the crate back towards the farmer, against the direction of the
        // move.
        Assert.True(crateHit.Normal.Z < -0.9f, $"normal {crateHit.Normal}");
        Assert.True(crateHit.MoveDirection.Z > 0.99f);
        Assert.InRange(crateHit.Point.Z, 1.49f, 1.51f);
        var postHit = Assert.Single(log.Hits, h => h.Collider.Name == "Post");
        // The post is static and has no body, so a hit may carry a collider without a Rigidbody.
        Assert.Null(postHit.Rigidbody);
        Assert.DoesNotContain(log.Hits, h => h.Collider.Name == "Farmer");
    }

    [Fact]
    public void A_controller_started_inside_a_crate_is_pushed_out_of_it()
    {
        var (host, farmer) = FarmerOnFloor(Vector3.Zero);
        using var _ = host;
        PhysicsRig.StaticBox(host.Scene, "Crate", new Vector3(0.6f, 0.5f, 0f), Vector3.One);
        host.Frame();

        // A move of zero length still resolves overlaps. The crate's face is at X = 0.1 and the
        // capsule reaches 0.4, so he must be pushed about 0.3 towards -X.
        farmer.Move(Vector3.Zero);

        Assert.True(farmer.Transform.Position.X < 0.1f - 0.4f + 0.01f, $"pushed to {farmer.Transform.Position}");
    }

    [Fact]
    public void A_rolling_ball_is_stopped_by_the_controller_standing_in_its_way()
    {
        var (host, farmer) = FarmerOnFloor(Vector3.Zero);
        using var _ = host;
        var ball = PhysicsRig.Ball(host.Scene, "Ball", new Vector3(0f, 0.3f, -4f), radius: 0.3f);
        host.Frame();
        ball.Velocity = new Vector3(0f, 0f, 4f);

        host.Frames(120);

        // The radii add up to 0.7, so the ball should stop with its centre near Z = -0.7; the
        // bound leaves 0.1 of slack.
        Assert.True(ball.Transform.Position.Z < -0.6f, $"ball at {ball.Transform.Position}");
    }
}
