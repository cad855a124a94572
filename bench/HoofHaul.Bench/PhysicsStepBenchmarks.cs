using System.Numerics;
using BenchmarkDotNet.Attributes;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace HoofHaul.Bench;

/// <summary>
/// One 0.02 s physics step of a yard: a truck with a trailer on a ball hitch driven round a loop,
/// twenty animals herded round a pen, and 300 static colliders (the ground and 299 fence posts).
/// Stepped through our layer (components, transform sync, reports) and through Jitter2 directly
/// with the same bodies, the same pushes and the same world settings; the ratio is our overhead.
/// The grip matters: our colliders grip at 0.5 where a bare Jitter body grips at 0.2, and the
/// grippier yard is a different, dearer simulation (about 3 % here), not overhead, so the bare
/// bodies are given ours. Sleeping is off in both, so every step does the same work however long
/// the run. The memory column must read 0 B for both.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class PhysicsStepBenchmarks
{
    private const float Step = GameTime.FixedStep;
    private const int AnimalCount = 20;
    private const int PostCount = 299;

    /// <summary>A collider's grip when nothing sets it (<see cref="Collider.friction"/>).</summary>
    private const float Grip = 0.5f;

    private HeadlessHost host = null!;
    private PhysicsSystem system = null!;
    private Rigidbody truck = null!;
    private Rigidbody trailer = null!;
    private readonly Rigidbody[] animals = new Rigidbody[AnimalCount];
    private float ourTime;

    private World world = null!;
    private JBody rawTruck = null!;
    private JBody rawTrailer = null!;
    private readonly JBody[] rawAnimals = new JBody[AnimalCount];
    private float rawTime;

    [GlobalSetup]
    public void Setup()
    {
        SetupOurs();
        SetupRaw();
        // Let both yards get going before anything is timed.
        for (int i = 0; i < 200; i++)
        {
            OurLayer();
            Jitter2Direct();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        world.Dispose();
    }

    [Benchmark]
    public void OurLayer()
    {
        ourTime += Step;
        var drive = Drive(truck.Position, truck.Velocity, ourTime);
        truck.AddForce(drive * truck.Mass * Step, ForceMode.Impulse);
        for (int i = 0; i < animals.Length; i++)
        {
            var a = animals[i];
            a.AddForce(Herd(a.Position, a.Velocity, ourTime, i) * a.Mass * Step, ForceMode.Impulse);
        }
        system.Step(host.Scene, Step);
    }

    [Benchmark(Baseline = true)]
    public void Jitter2Direct()
    {
        rawTime += Step;
        var drive = Drive(N(rawTruck.Position), N(rawTruck.Velocity), rawTime);
        var truckImpulse = J(drive * rawTruck.Mass * Step);
        rawTruck.ApplyImpulse(truckImpulse, true);
        for (int i = 0; i < rawAnimals.Length; i++)
        {
            var a = rawAnimals[i];
            var impulse = J(Herd(N(a.Position), N(a.Velocity), rawTime, i) * a.Mass * Step);
            a.ApplyImpulse(impulse, true);
        }
        world.Step(Step, multiThread: false);
    }

    /// <summary>Where the truck is steered: round a 30 m loop, as an acceleration.</summary>
    private static Vector3 Drive(Vector3 position, Vector3 velocity, float time)
    {
        float t = time * 0.25f;
        var target = new Vector3(MathF.Cos(t) * 30f, 0f, MathF.Sin(t) * 30f);
        var pull = (target - position) * 2f - velocity * 1.5f;
        return new Vector3(pull.X, 0f, pull.Z);
    }

    /// <summary>Each animal chases its own place on a ring in the pen, so they bump into each other.</summary>
    private static Vector3 Herd(Vector3 position, Vector3 velocity, float time, int index)
    {
        float t = time * 0.6f + index * (MathF.Tau / AnimalCount);
        var target = new Vector3(-60f + MathF.Cos(t) * 5f, 0f, MathF.Sin(t) * 5f);
        var pull = (target - position) * 4f - velocity * 2f;
        return new Vector3(pull.X, 0f, pull.Z);
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static Vector3 N(JVector v) => new(v.X, v.Y, v.Z);

    private static Vector3 PostPosition(int i)
    {
        // Fence lines along the yard's edges, well clear of the loop and the pen.
        int side = i % 4;
        float along = -90f + (i / 4) * 2.4f;
        return side switch
        {
            0 => new Vector3(along, 1f, -95f),
            1 => new Vector3(along, 1f, 95f),
            2 => new Vector3(-95f, 1f, along),
            _ => new Vector3(95f, 1f, along),
        };
    }

    private static Vector3 AnimalStart(int i)
    {
        float angle = i * (MathF.Tau / AnimalCount);
        return new Vector3(-60f + MathF.Cos(angle) * 5f, 0.6f, MathF.Sin(angle) * 5f);
    }

    private void SetupOurs()
    {
        var content = new MemoryContentSource { SceneList = """{ "build": ["Yard"] }""" }
            .AddScene("Yard", """{ "objects": [] }""");
        host = new HeadlessHost(new RuntimeOptions { Content = content, Log = new Log() });
        host.Start();
        var scene = host.Scene;
        system = host.Runtime.Services.Get<PhysicsSystem>()!;
        scene.Physics.AllowSleeping = false;

        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        for (int i = 0; i < PostCount; i++)
        {
            var post = scene.CreateObject("Post" + i);
            post.Transform.Position = PostPosition(i);
            post.AddComponent<BoxCollider>().size = new Vector3(0.2f, 2f, 0.2f);
        }

        truck = Body(scene, "Truck", new Vector3(30f, 1.2f, 0f), new Vector3(2.5f, 2.4f, 7f), 8000f);
        trailer = Body(scene, "Trailer", new Vector3(30f, 1.2f, -8f), new Vector3(2.5f, 2.4f, 8f), 3000f);
        var hitch = trailer.SceneObject.AddComponent<BallJoint>();
        hitch.connectedBody = truck;
        hitch.anchor = new Vector3(0f, 0f, 4.5f);
        for (int i = 0; i < AnimalCount; i++)
            animals[i] = Body(scene, "Animal" + i, AnimalStart(i), new Vector3(0.8f, 1.2f, 1.6f), 500f);
        // The bodies and shapes are made at the first step.
        system.Step(scene, Step);
    }

    private static Rigidbody Body(Scene scene, string name, Vector3 position, Vector3 size, float mass)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().size = size;
        var body = obj.AddComponent<Rigidbody>();
        body.mass = mass;
        body.angularDamping = 0.05f;
        return body;
    }

    private void SetupRaw()
    {
        // The settings our layer gives its worlds, and the order it makes things in: the bodies of
        // Rigidbodies as they are enabled, then at the first step the static bodies with their
        // shapes, the moving bodies' shapes and masses, and the hitch.
        world = new World
        {
            SubstepCount = 2,
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0f, -9.81f, 0f),
            AllowDeactivation = false,
        };
        rawTruck = Dynamic(new JVector(30f, 1.2f, 0f));
        rawTrailer = Dynamic(new JVector(30f, 1.2f, -8f));
        for (int i = 0; i < AnimalCount; i++)
            rawAnimals[i] = Dynamic(J(AnimalStart(i)));
        Static(new JVector(0f, -0.5f, 0f), new JVector(200f, 1f, 200f));
        for (int i = 0; i < PostCount; i++)
            Static(J(PostPosition(i)), new JVector(0.2f, 2f, 0.2f));
        Shape(rawTruck, new JVector(2.5f, 2.4f, 7f), 8000f);
        Shape(rawTrailer, new JVector(2.5f, 2.4f, 8f), 3000f);
        for (int i = 0; i < AnimalCount; i++)
            Shape(rawAnimals[i], new JVector(0.8f, 1.2f, 1.6f), 500f);
        var socket = world.CreateConstraint<BallSocket>(rawTrailer, rawTruck);
        socket.Initialize(new JVector(30f, 1.2f, -3.5f));
    }

    private void Static(JVector position, JVector size)
    {
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = position;
        body.Friction = Grip;
        body.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
    }

    private JBody Dynamic(JVector position)
    {
        var body = world.CreateRigidBody();
        body.Position = position;
        body.Friction = Grip;
        // Our Rigidbody's defaults: no linear damping, 0.05 per second of spin damping.
        body.Damping = (0f, 1f - 1f / (1f + 0.05f * Step));
        return body;
    }

    private static void Shape(JBody body, JVector size, float mass)
    {
        body.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(mass);
    }
}
