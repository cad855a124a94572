using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Physics;

/// <summary>
/// A yard kept busy every step: animals pushed round a ring through a zone and into each other, a
/// kinematic gate swinging to and fro, a farmer walking round into posts, a ray and a sphere cast
/// every frame. Once it runs, stepping it must allocate (close to) nothing. The count is the whole
/// process's, so this runs alone, with a generous bound for the runner's own threads.
/// </summary>
[Collection(nameof(AllocationCounting))]
public class PhysicsAllocationTests
{
    [Fact]
    public void Steady_steps_with_contacts_zones_a_walker_and_queries_allocate_nothing()
    {
        using var host = PhysicsRig.Host();
        host.FrameSeconds = 1.0 / 60.0;
        var scene = host.Scene;
        PhysicsRig.Floor(scene, 80f);
        var zone = PhysicsRig.StaticBox(scene, "Zone", new Vector3(6f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        zone.AddComponent<ReportCounter>();
        var counters = new List<ReportCounter>();
        for (int i = 0; i < 20; i++)
        {
            float angle = i * MathF.Tau / 20f;
            var animal = PhysicsRig.Box(scene, "Animal" + i, new Vector3(MathF.Cos(angle) * 6f, 0.5f, MathF.Sin(angle) * 6f), new Vector3(0.8f, 1f, 1.4f), 60f);
            animal.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            animal.SceneObject.AddComponent<RingHerder>().phase = angle;
            counters.Add(animal.SceneObject.AddComponent<ReportCounter>());
        }
        var gate = PhysicsRig.Box(scene, "Gate", new Vector3(0f, 1f, 6f), new Vector3(0.3f, 2f, 3f));
        gate.isKinematic = true;
        gate.SceneObject.AddComponent<Swinger>();
        for (int i = 0; i < 8; i++)
            PhysicsRig.StaticBox(scene, "Post" + i, new Vector3(MathF.Cos(i) * 2.5f, 1f, MathF.Sin(i) * 2.5f), new Vector3(0.3f, 2f, 0.3f));
        var farmer = scene.CreateObject("Farmer");
        farmer.Transform.Position = new Vector3(2f, 0f, 0f);
        var controller = farmer.AddComponent<CharacterController>();
        controller.center = new Vector3(0f, 1f, 0f);
        farmer.AddComponent<Walker>();
        var farmerCounter = farmer.AddComponent<ReportCounter>();

        // Long enough for the runtime to finish recompiling the hot paths on its own threads.
        host.Frames(1000);
        int before = counters.Sum(c => c.Total) + farmerCounter.Total;
        const int frames = 1000;
        long quietest = AllocationMeter.Fewest(() => host.Frames(frames), attempts: 4);

        Assert.True(quietest < frames * 8, $"{quietest} bytes over {frames} frames");
        Assert.True(counters.Sum(c => c.CollisionEnters + c.TriggerEnters + c.TriggerExits) > 20, "contacts and zones kept changing");
        Assert.True(farmerCounter.Hits > 10, "the farmer kept walking into things");
        Assert.True(counters.Sum(c => c.Total) + farmerCounter.Total > before + 1000);
    }

    /// <summary>Pushes its animal round a ring, each at its own place, so they bump and cross the zone.</summary>
    private sealed class RingHerder : Component
    {
        public float phase;
        private Rigidbody body = null!;

        protected override void OnStart() => body = GetComponent<Rigidbody>()!;

        protected override void OnFixedUpdate()
        {
            float t = (float)Time.FixedElapsedTime * 0.6f + phase;
            var target = new Vector3(MathF.Cos(t) * 6f, 0.5f, MathF.Sin(t) * 6f);
            var pull = (target - body.Position) * 4f - body.Velocity * 2f;
            body.AddForce(new Vector3(pull.X, 0f, pull.Z), ForceMode.Acceleration);
            // A hop now and then, so touches with the floor begin and end.
            if (((int)(t * 3f) & 7) == 0)
                body.AddForce(new Vector3(0f, 0.6f, 0f), ForceMode.VelocityChange);
        }
    }

    private sealed class Swinger : Component
    {
        private Rigidbody body = null!;

        protected override void OnStart() => body = GetComponent<Rigidbody>()!;

        protected override void OnFixedUpdate()
        {
            float t = (float)Time.FixedElapsedTime;
            body.MovePosition(new Vector3(MathF.Sin(t) * 3f, 1f, 6f));
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * 0.5f));
        }
    }

    private sealed class Walker : Component
    {
        private CharacterController controller = null!;

        protected override void OnStart() => controller = GetComponent<CharacterController>()!;

        protected override void OnUpdate()
        {
            float t = Time.ElapsedTime;
            controller.SimpleMove(new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * 3f);
            Scene.Physics.Raycast(Transform.Position + Vector3.UnitY, Transform.Forward, 10f, out _);
            Scene.Physics.SphereCast(Transform.Position + Vector3.UnitY, 0.3f, -Vector3.UnitY, 5f, out _);
        }
    }
}
