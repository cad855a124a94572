using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Physics;

public class QueryTests
{
    /// <summary>A floor, a 2 m crate at x = 5, a turned crate at z = 10, a wide, flat, scaled crate at x = -5, a zone over the middle and two 4 m capsules lying down at z = -20.</summary>
    private static HeadlessHost Yard()
    {
        var host = PhysicsRig.Host();
        var scene = host.Scene;
        PhysicsRig.Floor(scene, 100f);
        PhysicsRig.StaticBox(scene, "Crate", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var turned = PhysicsRig.StaticBox(scene, "Turned", new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 2f));
        turned.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
        var scaled = PhysicsRig.StaticBox(scene, "Scaled", new Vector3(-5f, 0.5f, 0f), Vector3.One);
        scaled.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        PhysicsRig.StaticBox(scene, "Zone", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        Capsule(scene, "Log", new Vector3(0f, 0.5f, -20f), CapsuleDirection.XAxis);
        Capsule(scene, "Pipe", new Vector3(10f, 0.5f, -20f), CapsuleDirection.ZAxis);
        host.Frame();
        return host;
    }

    private static void Capsule(Scene scene, string name, Vector3 position, CapsuleDirection direction)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 4f;
        capsule.direction = direction;
    }

    public static TheoryData<string, Vector3, Vector3, float, bool, string, float, Vector3> Rays => new()
    {
        // name, origin, direction, max distance, include triggers, hit object ("" for none), distance, normal
        { "straight down onto the floor", new(0f, 5f, -3f), -Vector3.UnitY, 100f, false, "Floor", 5f, Vector3.UnitY },
        { "sideways into the crate's face", new(0f, 1f, 0f), Vector3.UnitX, 100f, false, "Crate", 4f, -Vector3.UnitX },
        { "a direction that is not unit length", new(0f, 1f, 0f), new(7f, 0f, 0f), 100f, false, "Crate", 4f, -Vector3.UnitX },
        { "short of the crate", new(0f, 1f, 0f), Vector3.UnitX, 3.9f, false, "", 0f, Vector3.Zero },
        { "into the corner of the turned crate", new(0f, 1f, 5f), Vector3.UnitZ, 100f, false, "Turned", 5f - MathF.Sqrt(2f), Vector3.Zero },
        { "onto the scaled crate where only the scale puts it", new(-6.5f, 5f, 1.5f), -Vector3.UnitY, 100f, false, "Scaled", 4f, Vector3.UnitY },
        { "from inside the crate: it is not hit, the floor is", new(5f, 1f, 0f), -Vector3.UnitY, 100f, false, "Floor", 1f, Vector3.UnitY },
        { "through the zone, which is not seen", new(0f, 5f, 0f), -Vector3.UnitY, 100f, false, "Floor", 5f, Vector3.UnitY },
        { "through the zone, asking for triggers", new(0f, 5f, 0f), -Vector3.UnitY, 100f, true, "Zone", 3f, Vector3.UnitY },
        { "up into the sky", new(0f, 5f, 0f), Vector3.UnitY, 100f, false, "", 0f, Vector3.Zero },
        { "onto a capsule lying along x, near its end", new(1.5f, 5f, -20f), -Vector3.UnitY, 100f, false, "Log", 4f, Vector3.UnitY },
        { "onto a capsule lying along z, near its end", new(10f, 5f, -18.5f), -Vector3.UnitY, 100f, false, "Pipe", 4f, Vector3.UnitY },
        { "past the end of the capsule along z", new(10f, 5f, -17.4f), -Vector3.UnitY, 100f, false, "Floor", 5f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_reports_the_first_solid_surface_it_meets(string name, Vector3 origin, Vector3 direction, float max, bool triggers, string expected, float distance, Vector3 normal)
    {
        using var host = Yard();

        bool hit = host.Scene.Physics.Raycast(origin, direction, max, out var result, triggers);

        Assert.True(hit == (expected.Length > 0), name);
        if (!hit)
            return;
        Assert.Equal(expected, result.SceneObject.Name);
        Assert.Equal(distance, result.Distance, 3);
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(direction) * distance, result.Point) < 1e-3f, $"{name}: point {result.Point}");
        if (normal != Vector3.Zero)
            Assert.True(Vector3.Dot(normal, result.Normal) > 0.999f, $"{name}: normal {result.Normal}");
    }

    [Fact]
    public void A_swept_sphere_stops_at_the_nearest_solid_thing_and_passes_through_zones()
    {
        using var host = Yard();
        var physics = host.Scene.Physics;

        // The crate's face is at x = 4: the ball's front reaches it when its middle is at 3.5.
        Assert.True(physics.SphereCast(new Vector3(-2.5f, 1f, 0f), 0.5f, Vector3.UnitX, 50f, out var hit));
        Assert.Equal("Crate", hit.SceneObject.Name);
        Assert.Equal(6f, hit.Distance, 2);
        Assert.True(hit.Normal.X < -0.99f);
        Assert.Equal(4f, hit.Point.X, 2);

        Assert.True(physics.SphereCast(new Vector3(-2.5f, 1f, 0f), 0.5f, Vector3.UnitX, 50f, out var zone, includeTriggers: true));
        Assert.Equal("Zone", zone.SceneObject.Name);
        Assert.Equal(1f, zone.Distance, 2);
    }

    [Fact]
    public void A_ray_can_leave_out_one_body()
    {
        using var host = Yard();
        var crate = PhysicsRig.Box(host.Scene, "Loose", new Vector3(0f, 3f, -10f));
        crate.useGravity = false;
        host.Frame();
        var physics = host.Scene.Physics;

        Assert.True(physics.Raycast(new Vector3(0f, 10f, -10f), -Vector3.UnitY, 20f, out var first));
        Assert.True(physics.Raycast(new Vector3(0f, 10f, -10f), -Vector3.UnitY, 20f, out var past, ignore: crate));

        Assert.Same(crate, first.Rigidbody);
        Assert.Equal("Floor", past.SceneObject.Name);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 10f)]
    [InlineData(1f, -1f)]
    public void Nonsense_queries_hit_nothing(float directionX, float maxDistance)
    {
        using var host = Yard();

        Assert.False(host.Scene.Physics.Raycast(new Vector3(0f, 5f, 0f), new Vector3(directionX, 0f, 0f), maxDistance, out _));
        Assert.False(host.Scene.Physics.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, new Vector3(directionX, 0f, 0f), maxDistance, out _));
    }
}
