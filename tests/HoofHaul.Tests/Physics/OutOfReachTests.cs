using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Physics;

/// <summary>Colliders too large or too far out for physics are left out with an error, and the game goes on.</summary>
public class OutOfReachTests
{
    public static TheoryData<string> Cases => new()
    {
        "scale on one axis",
        "size under a rigidbody",
        "sphere radius",
        "static far out",
        "rigidbody far out",
    };

    private static void Place(Scene scene, string what)
    {
        switch (what)
        {
            case "scale on one axis":
                PhysicsRig.StaticBox(scene, "Huge", new Vector3(0f, 0f, 30f), Vector3.One).Transform.LocalScale = new Vector3(9007199254740993f, 1f, 1f);
                break;
            case "size under a rigidbody":
                PhysicsRig.Box(scene, "Huge", new Vector3(0f, 0f, 30f), new Vector3(1e8f, 1f, 1f));
                break;
            case "sphere radius":
                var ball = scene.CreateObject("Huge");
                ball.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
                ball.AddComponent<SphereCollider>().radius = 1e30f;
                break;
            case "static far out":
                PhysicsRig.StaticBox(scene, "Huge", new Vector3(0f, 0f, 2e7f), Vector3.One);
                break;
            case "rigidbody far out":
                PhysicsRig.Box(scene, "Huge", new Vector3(0f, 3e7f, 0f));
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Is_left_out_with_an_error_naming_the_object_while_the_rest_simulates(string what)
    {
        using var host = PhysicsRig.Host();
        PhysicsRig.Floor(host.Scene);
        var falling = PhysicsRig.Ball(host.Scene, "Falling", new Vector3(0f, 3f, 0f));
        Place(host.Scene, what);

        host.Frames(60);

        Assert.True(host.Lines.Contains(LogLevel.Error, "on 'Huge'"), string.Join("\n", host.Lines.Lines));
        Assert.True(host.Lines.Contains(LogLevel.Error, "it is left out of physics"));
        Assert.InRange(falling.Transform.Position.Y, 0.3f, 1f);
        // Beyond the floor, where the huge shape would reach if it were in the world.
        Assert.False(host.Scene.Physics.Raycast(new Vector3(30f, 100f, 30f), -Vector3.UnitY, 200f, out _));
    }
}
