using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_ball_dropped_on_the_floor_hears_one_enter_with_where_and_how_hard_it_landed()
    {
        using var host = PhysicsRig.Host();
        var floor = PhysicsRig.Floor(host.Scene);
        var ball = PhysicsRig.Ball(host.Scene, "Ball", new Vector3(1f, 2.5f, 2f));
        var ballLog = ball.SceneObject.AddComponent<ReportLog>();
        var floorLog = floor.AddComponent<ReportLog>();

        host.Frames(150);

        Assert.Equal(["CollisionEnter Floor"], ballLog.Events);
        Assert.Equal(["CollisionEnter Ball"], floorLog.Events);
        var landing = ballLog.Collisions[0];
        Assert.Same(floor.GetComponent<BoxCollider>(), landing.Collider);
        Assert.Null(landing.Rigidbody);
        Assert.Same(ball.SceneObject.GetComponent<SphereCollider>(), landing.ThisCollider);
        Assert.InRange(landing.Point.X, 0.95f, 1.05f);
        Assert.InRange(landing.Point.Y, -0.05f, 0.05f);
        Assert.InRange(landing.Point.Z, 1.95f, 2.05f);
        Assert.True(landing.Normal.Y > 0.99f, $"normal {landing.Normal}");
        // Dropped two metres: about 6.3 m/s when it meets the floor, the floor rising towards it.
        Assert.InRange(landing.RelativeVelocity.Y, 5.5f, 6.6f);

        var seenByFloor = floorLog.Collisions[0];
        Assert.Same(ball, seenByFloor.Rigidbody);
        Assert.True(seenByFloor.Normal.Y < -0.99f);
        Assert.InRange(seenByFloor.RelativeVelocity.Y, -6.6f, -5.5f);
    }

    [Fact]
    public void Lifting_a_resting_ball_off_the_floor_ends_the_touch_once()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var ball = PhysicsRig.Ball(host.Scene, "Ball", new Vector3(0f, 0.5f, 0f));
        var log = ball.SceneObject.AddComponent<ReportLog>();
        host.Frames(100);
        Assert.Equal(1, host.Scene.Physics.ContactCount);

        ball.Transform.Position = new Vector3(0f, 10f, 0f);
        host.Frames(10);

        Assert.Equal(["CollisionEnter Floor", "CollisionExit Floor"], log.Events);
        Assert.Equal(0, host.Scene.Physics.ContactCount);
    }

    [Fact]
    public void When_one_side_of_a_touch_leaves_the_world_only_the_other_hears_it_end()
    {
        using var host = PhysicsRig.Host();
        var floor = PhysicsRig.Floor(host.Scene);
        var ball = PhysicsRig.Ball(host.Scene, "Ball", new Vector3(0f, 0.5f, 0f));
        var ballLog = ball.SceneObject.AddComponent<ReportLog>();
        var floorLog = floor.AddComponent<ReportLog>();
        host.Frames(20);

        ball.SceneObject.GetComponent<SphereCollider>()!.Enabled = false;
        host.Frames(5);

        Assert.Equal(["CollisionEnter Ball", "CollisionExit Ball"], floorLog.Events);
        Assert.Equal(["CollisionEnter Floor"], ballLog.Events);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_their_reports()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var ball = PhysicsRig.Ball(host.Scene, "Ball", new Vector3(0f, 1f, 0f));
        ball.SceneObject.AddComponent<Thrower>();
        var log = ball.SceneObject.AddComponent<ReportLog>();

        host.Frames(60);

        Assert.Equal(["CollisionEnter Floor"], log.Events);
        Assert.Contains(host.Lines.Lines, l => l.Message.Contains("Thrower on 'Ball' failed in OnCollisionEnter"));
    }

    private sealed class Thrower : Component, ICollisionEnterHandler
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("kicked");
    }
}
