/*
 * Checks which trigger reports reach a body and a zone when they meet, rest together and part. The
 * tests put a ReportLog on one or both objects, run a counted number of frames and compare the
 * events with that count, which works only while a frame is exactly one fixed step. Several start
 * from CalfInPen, where the overlap exists from the first step; the others build their own scene.
 * Ways of ending an overlap are tested apart, because who hears the exit, and after how many
 * stays, differs between them.
 */
using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;

namespace HoofHaul.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The calf stands on the floor inside the pen, which spans 4 × 2 × 4 from the ground up. No
    /// frame has run yet, so a log added by the caller hears the first enter. The caller takes over
    /// the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, Rigidbody Calf, SceneObject Pen) CalfInPen()
    {
        var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var pen = PhysicsRig.StaticBox(host.Scene, "Pen", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var calf = PhysicsRig.Box(host.Scene, "Calf", new Vector3(0f, 0.5f, 0f));
        return (host, calf, pen);
    }

    [Fact]
    public void A_body_resting_in_a_zone_hears_one_enter_then_exactly_one_stay_per_step_then_one_exit()
    {
        var (host, calf, pen) = CalfInPen();
        using var _ = host;
        var calfLog = calf.SceneObject.AddComponent<ReportLog>();
        var penLog = pen.AddComponent<ReportLog>();

        host.Frames(100);

        Assert.Equal(1, calfLog.Count("TriggerEnter"));
        // The step that reports the enter reports a stay too, so 100 frames give 100 stays, not
        // 99.
        Assert.Equal(100, calfLog.Count("TriggerStay"));
        // Equal counts mean that no step number was written down twice.
        Assert.Equal(calfLog.StaySteps.Distinct().Count(), calfLog.StaySteps.Count);
        Assert.True(calf.IsSleeping, "asleep in the pen and still counted");
        Assert.Equal(100, penLog.Count("TriggerStay"));
        Assert.Equal("TriggerEnter Calf", penLog.Events[0]);

        // The pen reaches only to x = 2, so the calf is now outside: one exit, and the stays
        // remain at 100.
        calf.Transform.Position = new Vector3(10f, 0.5f, 0f);
        host.Frames(10);

        Assert.Equal(1, calfLog.Count("TriggerExit"));
        Assert.Equal(100, calfLog.Count("TriggerStay"));
        Assert.Equal("TriggerExit Calf", penLog.Events[^1]);
    }

    [Fact]
    public void A_zone_blocks_nothing()
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        PhysicsRig.StaticBox(host.Scene, "Gate", new Vector3(0f, 3f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        var bale = PhysicsRig.Box(host.Scene, "Bale", new Vector3(0f, 6f, 0f));
        var log = bale.SceneObject.AddComponent<ReportLog>();

        host.Frames(150);

        Assert.InRange(bale.Transform.Position.Y, 0.47f, 0.51f);
        // Landing on the floor adds a collision event and the passage adds stays, so both are
        // filtered out. What is left must match in order and number, so a second enter would fail.
        Assert.Equal(["TriggerEnter Gate", "TriggerExit Gate"], log.Events.Where(e => !e.Contains("Stay") && !e.Contains("Collision")));
    }

    /// <summary>
    /// Three ways of moving: by velocity, by MovePosition and by a controller's Move. The enum must
    /// be public because a public test method takes it as a parameter.
    /// </summary>
    public enum Mover { Dynamic, Kinematic, Controller }

    [Theory]
    [InlineData(Mover.Dynamic)]
    [InlineData(Mover.Kinematic)]
    [InlineData(Mover.Controller)]
    public void Whatever_moves_it_a_body_crossing_a_zone_enters_once_and_leaves_once(Mover mover)
    {
        using var host = PhysicsRig.Host();
        var scene = host.Scene;
        var zone = PhysicsRig.StaticBox(scene, "Weighbridge", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.AddComponent<ReportLog>();
        var traveller = scene.CreateObject("Traveller");
        traveller.Transform.Position = new Vector3(-5f, 1f, 0f);
        CharacterController? controller = null;
        Rigidbody? body = null;
        if (mover == Mover.Controller)
        {
            controller = traveller.AddComponent<CharacterController>();
            controller.height = 1f;
            controller.radius = 0.3f;
        }
        else
        {
            traveller.AddComponent<SphereCollider>().radius = 0.3f;
            body = traveller.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.isKinematic = mover == Mover.Kinematic;
        }
        var log = traveller.AddComponent<ReportLog>();
        host.Frame();
        if (mover == Mover.Dynamic)
            body!.Velocity = new Vector3(5f, 0f, 0f);

        for (int i = 0; i < 100; i++)
        {
            // 0.1 m a frame equals the dynamic body's 5 m/s × 0.02 s, so all three travel at the
            // same pace, from -5 to about 5.
            var step = new Vector3(0.1f, 0f, 0f);
            if (mover == Mover.Kinematic)
                body!.MovePosition(body.Position + step);
            else if (mover == Mover.Controller)
                controller!.Move(step);
            host.Frame();
        }

        Assert.True(traveller.Transform.Position.X > 4f, $"it got across: {traveller.Transform.Position}");
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(1, log.Count("TriggerExit"));
        // A traveller of radius 0.3 overlaps the zone from x = -1.3 to 1.3, which is 26 steps of
        // 0.1 m; the range allows for differences between the movers.
        Assert.InRange(log.Count("TriggerStay"), 20, 35);
        Assert.Equal(1, zoneLog.Count("TriggerEnter"));
        Assert.Equal(1, zoneLog.Count("TriggerExit"));
    }

    [Fact]
    public void A_disabled_zone_ends_the_overlap_for_the_body_and_hears_nothing_more_until_enabled()
    {
        var (host, calf, pen) = CalfInPen();
        using var _ = host;
        var calfLog = calf.SceneObject.AddComponent<ReportLog>();
        var penLog = pen.AddComponent<ReportLog>();
        host.Frames(10);

        // Takes effect before the next step, so the stays end at 10. The calf hears the exit; the
        // pen, whose own collider is off, does not.
        pen.GetComponent<BoxCollider>()!.Enabled = false;
        host.Frames(30);

        Assert.Equal("TriggerExit Pen", calfLog.Events[^1]);
        Assert.Equal(10, calfLog.Count("TriggerStay"));
        Assert.Equal(10, penLog.Count("TriggerStay"));
        Assert.Equal(0, penLog.Count("TriggerExit"));
        // Triggers are included, so an enabled pen would be hit first, its top being above the
        // calf. The ray may still hit something else, so the name is read, and only after a hit.
        Assert.False(host.Scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var hit, includeTriggers: true) && hit.Collider.Name == "Pen");

        pen.GetComponent<BoxCollider>()!.Enabled = true;
        host.Frames(5);
        // Enabling the zone round a calf that never moved counts as a new overlap, so both sides
        // hear a second enter.
        Assert.Equal(2, calfLog.Count("TriggerEnter"));
        Assert.Equal(2, penLog.Count("TriggerEnter"));
    }

    [Fact]
    public void A_destroyed_zone_stops_reporting_at_the_end_of_the_frame()
    {
        var (host, calf, pen) = CalfInPen();
        using var _ = host;
        var calfLog = calf.SceneObject.AddComponent<ReportLog>();
        host.Frames(10);

        host.Scene.Destroy(pen);
        host.Frames(30);

        // The pen goes at the end of the next frame, after that frame's step: one stay more.
        Assert.Equal(1, calfLog.Count("TriggerExit"));
        Assert.Equal(11, calfLog.Count("TriggerStay"));
        // The overlap must also be gone from the physics world's own tally, not merely silent.
        Assert.Equal(0, host.Scene.Physics.TriggerOverlapCount);
    }

    [Fact]
    public void A_deactivated_body_stops_reporting_and_the_zone_hears_it_leave()
    {
        var (host, calf, pen) = CalfInPen();
        using var _ = host;
        var calfLog = calf.SceneObject.AddComponent<ReportLog>();
        var penLog = pen.AddComponent<ReportLog>();
        host.Frames(10);

        // The mirror image of disabling the zone: here the body is the one switched off, so the
        // zone hears the exit and the calf's log does not.
        calf.SceneObject.SetActive(false);
        host.Frames(30);

        Assert.Equal(10, calfLog.Count("TriggerStay"));
        Assert.Equal(0, calfLog.Count("TriggerExit"));
        Assert.Equal("TriggerExit Calf", penLog.Events[^1]);
        Assert.Equal(10, penLog.Count("TriggerStay"));
    }

    [Fact]
    public void A_zone_read_from_a_scene_file_reports_like_one_built_in_code()
    {
        using var host = Support.TestWorld.With("""
            { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "fields": { "size": [40, 1, 40] } } ] },
            { "name": "Pen", "position": [0, 1, 0], "components": [ { "type": "BoxCollider", "fields": { "size": [4, 2, 4], "isTrigger": true } } ] },
            { "name": "Calf", "position": [0, 0.5, 0], "components": [
                { "type": "BoxCollider" },
                { "type": "Rigidbody", "fields": { "mass": 80, "constraints": "FreezeRotation" } } ] }
            """);
        // Makes each frame last one fixed step, so that 100 frames can be held against 100 stays.
        host.FrameSeconds = GameTime.FixedStep;
        var log = host.Find("Calf")!.AddComponent<ReportLog>();

        host.Frames(100);

        Assert.Equal(80f, host.Get<Rigidbody>("Calf")!.Mass);
        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(100, log.Count("TriggerStay"));
    }
}
