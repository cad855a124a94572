/*
 * Exercises rigid bodies through whole frames: each test builds a small scene with PhysicsRig,
 * steps it through the host and compares bodies and transforms with figures worked out from the
 * set-up. The expected speeds and distances rest on one frame being one physics step of 0.02 s, so
 * 50 frames are a second. Settings, velocities and forces are given between frames and show their
 * effect in the frames after, which is why several tests run a frame before they push or measure.
 * Each test owns and disposes its host, so no scene carries over.
 */
using System.Numerics;
using HoofHaul.Engine.Physics;

namespace HoofHaul.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_dropped_on_the_floor_settles_on_it_and_falls_asleep()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var box = PhysicsRig.Box(host.Scene, "Crate", new Vector3(0.3f, 3f, -0.2f));

        // Awake after one second and asleep after five: the first check shows that sleep is
        // reached by settling, not held from the start.
        host.Frames(50);
        Assert.False(box.IsSleeping);
        host.Frames(200);

        Assert.True(box.IsSleeping);
        // A box one metre high rests with its centre at 0.5; the range leaves room for a slight
        // sink into the floor.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.51f);
        Assert.Equal(box.Position, box.Transform.Position);
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f, "it lands flat on its face");
    }

    /// <summary>
    /// The speeds follow from a push of 10 on 2 kg over one 0.02 s step: Force gives 10 / 2 × 0.02
    /// = 0.1, Acceleration 10 × 0.02 = 0.2 whatever the mass, Impulse 10 / 2 = 5, and
    /// VelocityChange the full 10. A change of mass, push or fixed step changes these rows.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_push_of_ten_changes_a_two_kilogram_body_by_what_its_mode_says(ForceMode mode, float expectedSpeed)
    {
        using var host = PhysicsRig.Host();
        var body = PhysicsRig.Ball(host.Scene, "Calf", Vector3.Zero, mass: 2f);
        // With gravity and damping off, the push is the only thing that can change the velocity.
        body.useGravity = false;
        body.linearDamping = 0f;
        host.Frame();

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        host.Frame();

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        Assert.Equal(0f, body.Velocity.Y, 6);
    }

    [Fact]
    public void Freeze_all_holds_a_moving_body_exactly_and_releasing_it_lets_it_move_again()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var box = PhysicsRig.Box(host.Scene, "Bale", new Vector3(0f, 6f, 0f));
        box.AngularVelocity = new Vector3(0.5f, 2f, 1f);
        box.Velocity = new Vector3(3f, 0f, 1f);
        host.Frames(20);

        // The freeze comes while the box is falling and spinning. One frame passes before the pose
        // is noted, and the checks after 150 more compare exactly, so even a tiny drift fails.
        box.constraints = RigidbodyConstraints.FreezeAll;
        host.Frame();
        var position = box.Transform.Position;
        var rotation = box.Transform.Rotation;
        host.Frames(150);

        Assert.Equal(position, box.Transform.Position);
        Assert.Equal(rotation, box.Transform.Rotation);
        Assert.Equal(position, box.Position);

        // The drop asked for is small, 0.1 m in 0.4 s, so the test does not depend on what speed
        // the body has when it is let go.
        box.constraints = RigidbodyConstraints.None;
        host.Frames(20);
        Assert.True(box.Transform.Position.Y < position.Y - 0.1f, "released, it falls");
    }

    /// <summary>
    /// The second value lists what must hold still: px, py and pz for the position axes, r for
    /// rotation. Its letters are searched for below, so a new row must keep to these marks.
    /// </summary>
    [Theory]
    [InlineData(RigidbodyConstraints.FreezePositionX, "px")]
    [InlineData(RigidbodyConstraints.FreezePositionY, "py")]
    [InlineData(RigidbodyConstraints.FreezePosition, "px py pz")]
    [InlineData(RigidbodyConstraints.FreezeRotation, "r")]
    [InlineData(RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation, "pz r")]
    public void Frozen_axes_stay_put_while_the_others_move(RigidbodyConstraints constraints, string frozen)
    {
        using var host = PhysicsRig.Host();
        var body = PhysicsRig.Box(host.Scene, "Ewe", new Vector3(1f, 2f, 3f));
        body.constraints = constraints;
        host.Frame();
        var start = body.Transform.Position;
        var startRotation = body.Transform.Rotation;

        body.Velocity = new Vector3(1f, 1f, 1f);
        body.AngularVelocity = new Vector3(1f, 2f, 3f);
        host.Frames(30);

        var now = body.Transform.Position;
        // Compared both ways: a frozen axis must match exactly and a free one must differ, so a
        // constraint that holds too much fails as well. For "pz r", z and the rotation stay while
        // x and y move.
        Assert.Equal(frozen.Contains("px"), now.X == start.X);
        Assert.Equal(frozen.Contains("py"), now.Y == start.Y);
        Assert.Equal(frozen.Contains("pz"), now.Z == start.Z);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this is 0 for no turn. The absolute value is needed because q and -q are the same
        // rotation.
        float turned = 1f - MathF.Abs(Quaternion.Dot(startRotation, body.Transform.Rotation));
        Assert.Equal(frozen.Contains('r'), turned < 1e-6f);
    }

    [Fact]
    public void The_transform_follows_the_body_and_moving_the_transform_moves_the_body()
    {
        using var host = PhysicsRig.Host();
        var body = PhysicsRig.Ball(host.Scene, "Piglet", new Vector3(0f, 10f, 0f));
        host.Frames(10);
        Assert.True(body.Transform.Position.Y < 9.9f);
        Assert.Equal(body.Position, body.Transform.Position);
        float fallSpeed = body.Velocity.Y;

        // Written to the transform, not the body, while the ball is falling; the next frame must
        // carry the pose over to the body.
        body.Transform.Position = new Vector3(20f, 50f, -5f);
        host.Frame();

        Assert.InRange(body.Position.X, 19.99f, 20.01f);
        // The step after the move also lets the ball fall a little, so it ends just under 50, and
        // its downward speed grows from what it was.
        Assert.InRange(body.Position.Y, 49f, 50f);
        Assert.Equal(body.Position, body.Transform.Position);
        Assert.True(body.Velocity.Y < fallSpeed, "a teleport keeps the body's speed");
    }

    [Fact]
    public void A_collider_on_a_child_without_a_body_is_part_of_the_parent_body()
    {
        using var host = PhysicsRig.Host();
        var scene = host.Scene;
        PhysicsRig.Floor(scene);
        var truck = PhysicsRig.Box(scene, "Truck", new Vector3(0f, 3f, 0f), new Vector3(2f, 1f, 4f), mass: 1000f);
        var cab = scene.CreateObject("Cab", truck.Transform);
        cab.Transform.LocalPosition = new Vector3(0f, 1f, 1.5f);
        var cabBox = cab.AddComponent<BoxCollider>();
        host.Frame();

        Assert.Same(truck, cabBox.AttachedRigidbody);
        // The floor and the truck make two; a cab with a body of its own would make three.
        Assert.Equal(2, scene.Physics.BodyCount);
        // At z = 1.5 the ray passes over both boxes, and the cab's top is a metre above the
        // truck's, so the cab is met first. The hit must name the child's collider but the
        // parent's body.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 10f, 1.5f), -Vector3.UnitY, 20f, out var hit));
        Assert.Same(cabBox, hit.Collider);
        Assert.Same(truck, hit.Rigidbody);

        host.Frames(150);
        // The truck is 1 high, so its centre rests near 0.5, and the cab, fixed 1 above it, near
        // 1.5.
        Assert.InRange(truck.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(cab.Transform.Position.Y, 1.47f, 1.52f);
    }

    [Fact]
    public void Taking_the_body_away_leaves_its_colliders_as_static_ones()
    {
        using var host = PhysicsRig.Host();
        var crate = PhysicsRig.Box(host.Scene, "Crate", new Vector3(0f, 5f, 0f));
        host.Frames(10);

        // Destroys the Rigidbody component, not its object. The pose is noted only after the frame
        // in which that takes effect.
        host.Scene.Destroy(crate);
        host.Frame();
        var where = crate.Transform.Position;
        host.Frames(20);

        Assert.False(crate.IsInWorld);
        Assert.Null(crate.SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Equal(where, crate.Transform.Position);
        // The scene has no floor, so the crate's own collider is the only thing the ray can hit.
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, 40f, out var hit));
        Assert.Equal("Crate", hit.SceneObject.Name);
    }

    [Fact]
    public void Bad_sizes_and_masses_are_logged_and_the_body_still_falls()
    {
        using var host = PhysicsRig.Host();
        // Each side is bad in its own way, zero, negative and not a number, and the mass is
        // negative too.
        var body = PhysicsRig.Box(host.Scene, "Odd", new Vector3(0f, 5f, 0f), new Vector3(0f, -1f, float.NaN), mass: -3f);
        host.Frames(10);

        Assert.True(body.Transform.Position.Y < 5f);
        Assert.Contains(host.Lines.Lines, l => l.Message.Contains("mass -3"));
        Assert.Contains(host.Lines.Lines, l => l.Message.Contains("not a usable size"));
    }

    [Fact]
    public void A_ball_joint_keeps_a_trailer_on_the_hitch_while_the_truck_is_pulled()
    {
        using var host = PhysicsRig.Host();
        var scene = host.Scene;
        PhysicsRig.Floor(scene, 200f);
        var truck = PhysicsRig.Box(scene, "Truck", new Vector3(0f, 1f, 0f), new Vector3(2f, 1.5f, 5f), mass: 3000f);
        var trailer = PhysicsRig.Box(scene, "Trailer", new Vector3(0f, 1f, -6f), new Vector3(2f, 1.5f, 6f), mass: 1500f);
        var hitch = trailer.SceneObject.AddComponent<BallJoint>();
        hitch.connectedBody = truck;
        // The trailer's centre is at z = -6, so 3.5 ahead of it is z = -2.5, the truck's rear face
        // (half of its length of 5). Both hitch points therefore coincide at the start, and the
        // joint has no gap to close.
        hitch.anchor = new Vector3(0f, 0f, 3.5f);
        host.Frame();
        Assert.True(hitch.IsConnected);

        for (int i = 0; i < 150; i++)
        {
            // The push is given again before each frame, to keep pulling for all 150 steps.
            truck.AddForce(new Vector3(0f, 0f, 40000f));
            host.Frame();
        }

        Assert.True(truck.Transform.Position.Z > 3f, "the truck was pulled forward");
        var onTrailer = trailer.Transform.TransformPoint(hitch.anchor);
        var onTruck = truck.Transform.TransformPoint(new Vector3(0f, 0f, -2.5f));
        Assert.True(Vector3.Distance(onTrailer, onTruck) < 0.05f, $"hitch points {Vector3.Distance(onTrailer, onTruck)} apart");
    }

    [Fact]
    public void A_kinematic_body_sent_with_MovePosition_arrives_and_pushes_what_is_in_its_way()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var blade = PhysicsRig.Box(host.Scene, "Blade", new Vector3(-3f, 0.6f, 0f), new Vector3(0.2f, 1f, 2f));
        blade.isKinematic = true;
        var bale = PhysicsRig.Box(host.Scene, "Bale", new Vector3(0f, 0.5f, 0f), mass: 20f);
        host.Frame();

        for (int i = 1; i <= 100; i++)
        {
            // Each target lies 0.05 m further on, 2.5 m/s at this step, and the last is -3 + 100 ×
            // 0.05 = 2.
            blade.MovePosition(new Vector3(-3f + i * 0.05f, 0.6f, 0f));
            host.Frame();
        }
        // Frames without a new target: the blade must stay where it arrived and its velocity must
        // drop to zero.
        host.Frames(5);

        Assert.Equal(2f, blade.Transform.Position.X, 3);
        Assert.Equal(0.6f, blade.Transform.Position.Y, 3);
        Assert.Equal(Vector3.Zero, blade.Velocity);
        // The blade's front face ends at 2.1, so a one-metre bale touching it has its centre at
        // 2.6; 2.5 leaves a margin.
        Assert.True(bale.Transform.Position.X > 2.5f, $"pushed along to {bale.Transform.Position}");
    }

    /// <summary>
    /// The last value serves both branches: without limits the gate must swing wider than 80
    /// degrees, with them 30 is the limit itself, and the widest swing must fall between 25 and 33.
    /// </summary>
    [Theory]
    [InlineData(false, 80f)]
    [InlineData(true, 30f)]
    public void A_hinge_lets_a_gate_swing_about_its_post_only_and_within_its_limits(bool useLimits, float atLeast)
    {
        using var host = PhysicsRig.Host();
        var gate = PhysicsRig.Box(host.Scene, "Gate", new Vector3(1.5f, 1f, 0f), new Vector3(3f, 1.5f, 0.1f), mass: 40f);
        var hinge = gate.SceneObject.AddComponent<HingeJoint>();
        // Half the gate's width of 3 to the left of its centre at x = 1.5, which puts the post at
        // (0, 1, 0), the point checked at the end.
        hinge.anchor = new Vector3(-1.5f, 0f, 0f);
        hinge.useLimits = useLimits;
        hinge.minAngle = -30f;
        hinge.maxAngle = 30f;
        host.Frame();

        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            // Pushed at its free end for the first 30 frames, then left to swing. The point is
            // worked out anew each frame to follow the gate, while the push keeps pointing along
            // world z.
            if (i < 30)
                gate.AddForceAtPosition(new Vector3(0f, 0f, 150f), gate.Transform.TransformPoint(new Vector3(1.5f, 0f, 0f)));
            host.Frame();
            var along = gate.Transform.Right;
            // The gate's right axis starts along +x, so its angle in the xz plane is the swing.
            // The widest is kept because the gate may have swung back by the last frame.
            widest = MathF.Max(widest, MathF.Abs(MathF.Atan2(along.Z, along.X)) * (180f / MathF.PI));
        }

        Assert.True(Vector3.Distance(gate.Transform.TransformPoint(hinge.anchor), new Vector3(0f, 1f, 0f)) < 0.02f, "the post end stays on the post");
        Assert.True(Vector3.Dot(gate.Transform.Up, Vector3.UnitY) > 0.999f, "it does not sag or tip");
        if (useLimits)
            Assert.InRange(widest, 25f, atLeast + 3f);
        else
            Assert.True(widest > atLeast, $"swung open to {widest} degrees");
    }

    /// <summary>
    /// One gripping surface is enough to stop the box, whichever of the two it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, false)]
    [InlineData(0f, 1f, false)]
    public void A_box_slides_far_only_when_neither_surface_grips(float floorFriction, float boxFriction, bool slidesFar)
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene).GetComponent<BoxCollider>()!.friction = floorFriction;
        var box = PhysicsRig.Box(host.Scene, "Crate", new Vector3(0f, 0.5f, 0f));
        box.SceneObject.GetComponent<BoxCollider>()!.friction = boxFriction;
        host.Frames(5);

        box.Velocity = new Vector3(4f, 0f, 0f);
        host.Frames(50);

        // Without friction, 4 m/s over 50 frames of 0.02 s carries the box about 4 m, so 3.5 parts
        // sliding from braking.
        Assert.Equal(slidesFar, box.Transform.Position.X > 3.5f);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.8f, 3)]
    public void A_bouncy_ball_comes_back_up_and_lands_again(float bounciness, int landingsAtLeast)
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var ball = PhysicsRig.Ball(host.Scene, "Ball", new Vector3(0f, 3f, 0f));
        ball.SceneObject.GetComponent<SphereCollider>()!.bounciness = bounciness;
        var log = ball.SceneObject.AddComponent<ReportLog>();

        host.Frames(150);

        // A dead ball must land exactly once, as both bounds are then 1. For the bouncy one the
        // 100 merely leaves the top open.
        Assert.InRange(log.Count("CollisionEnter"), landingsAtLeast, bounciness > 0f ? 100 : 1);
    }
}
