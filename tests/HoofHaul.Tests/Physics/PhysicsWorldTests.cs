using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Physics;

public class PhysicsWorldTests
{
    /// <summary>A heap of boxes and balls tumbling onto a floor, a hitched trailer and a zone: enough contacts to go chaotic.</summary>
    private static (HeadlessHost Host, List<Rigidbody> Bodies) Pile()
    {
        var host = PhysicsRig.Host();
        var scene = host.Scene;
        PhysicsRig.Floor(scene);
        PhysicsRig.StaticBox(scene, "Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 12; i++)
        {
            var at = new Vector3(MathF.Sin(i * 1.3f) * 1.5f, 1f + i * 0.9f, MathF.Cos(i * 0.7f) * 1.5f);
            var body = i % 3 == 0
                ? PhysicsRig.Ball(scene, "Ball" + i, at, 0.4f, 2f)
                : PhysicsRig.Box(scene, "Box" + i, at, new Vector3(0.8f, 0.6f, 1.1f), 3f);
            body.Transform.LocalEulerAngles = new Vector3(i * 17f, i * 31f, i * 7f);
            body.AngularVelocity = new Vector3(i % 2, 1f, i % 3);
            bodies.Add(body);
        }
        var trailer = PhysicsRig.Box(scene, "Trailer", new Vector3(6f, 1f, 0f), new Vector3(2f, 1f, 4f), 500f);
        var hitch = trailer.SceneObject.AddComponent<BallJoint>();
        hitch.anchor = new Vector3(0f, 0f, 2.5f);
        bodies.Add(trailer);
        return (host, bodies);
    }

    [Fact]
    public void The_same_scene_stepped_twice_from_scratch_ends_in_bit_identical_poses()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Length, second.Length);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i].Position, second[i].Position);
            Assert.Equal(first[i].Rotation, second[i].Rotation);
        }

        static (Vector3 Position, Quaternion Rotation)[] Run()
        {
            var (host, bodies) = Pile();
            using var _ = host;
            host.Frames(300);
            Assert.True(bodies[5].Transform.Position.Y < 5f, "the pile fell");
            return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
        }
    }

    [Fact]
    public void Each_scene_gets_its_own_world_and_the_old_one_goes_with_its_scene()
    {
        var world = new TestWorld()
            .Scene("Yard", """{ "objects": [ { "name": "Floor", "components": [ { "type": "BoxCollider", "fields": { "size": [10, 1, 10] } } ] } ] }""")
            .Scene("Field", """{ "objects": [ { "name": "Cow", "position": [0, 5, 0], "components": [ { "type": "SphereCollider" }, { "type": "Rigidbody" } ] } ] }""");
        using var host = world.Host();
        Assert.True(host.Start());
        host.Frame();
        var yard = host.Scene.Physics;
        Assert.Equal(1, yard.BodyCount);

        host.Runtime.Scenes.Load("Field");
        host.Frame();
        host.Frames(10);

        var field = host.Scene.Physics;
        Assert.NotSame(yard, field);
        Assert.Equal(1, field.BodyCount);
        Assert.Equal(0, yard.BodyCount);
        Assert.False(yard.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.True(host.Find("Cow")!.Transform.Position.Y < 5f);
    }

    [Fact]
    public void Gravity_can_be_changed_and_a_body_without_gravity_floats()
    {
        using var host = PhysicsRig.Host();
        var falling = PhysicsRig.Ball(host.Scene, "Falling", new Vector3(0f, 10f, 0f));
        var floating = PhysicsRig.Ball(host.Scene, "Floating", new Vector3(5f, 10f, 0f));
        floating.useGravity = false;
        host.Scene.Physics.Gravity = new Vector3(2f, 0f, 0f);

        host.Frames(50);

        Assert.Equal(10f, falling.Transform.Position.Y, 3);
        Assert.InRange(falling.Transform.Position.X, 0.9f, 1.1f);
        Assert.Equal(new Vector3(5f, 10f, 0f), floating.Transform.Position);
    }

    [Fact]
    public void A_mesh_floor_holds_what_lands_on_it_from_its_solid_side()
    {
        using var host = PhysicsRig.Host();
        var ground = host.Scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, 1f, 0f);
        ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        // Two triangles, wound so cross(b - a, c - a) points up.
        ground.AddComponent<MeshCollider>().SetMesh(
            [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)],
            [0, 2, 1, 0, 3, 2]);
        var crate = PhysicsRig.Box(host.Scene, "Crate", new Vector3(8f, 4f, 8f));

        host.Frames(150);

        Assert.InRange(crate.Transform.Position.Y, 1.47f, 1.51f);
        Assert.True(host.Scene.Physics.Raycast(new Vector3(9f, 5f, -9f), -Vector3.UnitY, 10f, out var hit), "the scale reaches x, z = 9");
        Assert.Equal(4f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "do not make whole triangles")]
    [InlineData(new[] { 0, 1, 9 }, "outside the 4 positions")]
    public void A_broken_mesh_is_logged_and_left_empty(int[] indices, string message)
    {
        using var host = PhysicsRig.Host();
        host.Scene.CreateObject("Ground").AddComponent<MeshCollider>().SetMesh(
            [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)], indices);

        host.Frame();

        Assert.Contains(host.Lines.Lines, l => l.Message.Contains(message));
        Assert.False(host.Scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out _));
    }
}
