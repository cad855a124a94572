using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Vehicle;

/// <summary>Vehicle parts set up wrongly in a scene: a clear warning, and the scene runs on without an error.</summary>
public class BadSettingsTests
{
    [Theory]
    [InlineData("""{ "type": "RaycastWheels", "fields": { "wheels": [ { "position": [0, 0.5, 1] } ] } }""",
        "RaycastWheels on 'Thing' needs a Rigidbody on the same object; the wheels do nothing.")]
    [InlineData("""{ "type": "Rigidbody" }, { "type": "RaycastWheels", "fields": { "wheels": [ { "name": "Flat", "position": [0, 0.5, 1], "radius": 0 } ] } }""",
        "RaycastWheels on 'Thing': wheel 'Flat' radius 0 is not usable; using 0.5.")]
    [InlineData("""{ "type": "Rigidbody" }, { "type": "RaycastWheels", "fields": { "springLength": -1 } }""",
        "RaycastWheels on 'Thing': springLength -1 is not usable; using 0.4.")]
    [InlineData("""{ "type": "Rigidbody" }, { "type": "TruckController" }""",
        "TruckController on 'Thing' needs RaycastWheels; it cannot drive.")]
    [InlineData("""{ "type": "Rigidbody" }, { "type": "RaycastWheels" }, { "type": "TrailerController" }""",
        "TrailerController on 'Thing' has no truck to hang on; it only parks.")]
    [InlineData("""{ "type": "MeshRenderer" }, { "type": "ModelSubset" }""",
        "ModelSubset on 'Thing' has no source model.")]
    [InlineData("""{ "type": "FallRecovery" }""",
        "FallRecovery on 'Thing' has no truck to watch; it does nothing.")]
    public void A_wrongly_set_part_is_logged_and_the_scene_runs_on(string components, string warning)
    {
        var content = new MemoryContentSource { SceneList = """{ "build": ["Bad"], "named": [] }""" };
        content.AddScene("Bad", $$"""
            { "objects": [
                { "name": "Floor", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "fields": { "size": [50, 1, 50] } } ] },
                { "name": "Thing", "position": [0, 1, 0], "components": [ {{components}} ] }
            ] }
            """);
        using var host = new HeadlessHost(new RuntimeOptions { Content = content, Registry = GameComponents.Registry(), Assets = GameContent.Catalog() }, VehicleRig.Step);
        Assert.True(host.Start());
        host.Input.SetKey("w", true);
        host.Frames(VehicleRig.StepsIn(2f));

        Assert.Contains(host.Lines.Lines, l => l.Level == LogLevel.Warning && l.Message == warning);
        Assert.DoesNotContain(host.Lines.Lines, l => l.Level == LogLevel.Error);
    }
}
