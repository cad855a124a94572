/*
 * Builds a small scene from JSON with a trailer, a herd and a HerdYard, runs one frame, then
 * checks where the animals stand and which way points they hold. Animals to load should move to
 * the yard's stands and swap their group's first way point for the yard's path, keeping the ramp
 * and their own stall. An animal with another tag, or one beyond the last stand, should keep its
 * place and its walk.
 */
using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

public class HerdYardTests
{
    /// <summary>
    /// A yard turned and moved off the origin, so a stand's local place read as a world one shows;
    /// its group's own points lie far from it, so a walk that kept them would cross the map.
    /// </summary>
    private static HeadlessHost Yard(int animals, int stands, bool idleToo = false)
    {
        // The trailer has three stalls, and animal n walks to stall n, so a test can ask for at
        // most three animals.
        var objects = new List<string>
        {
            """
            { "name": "Trailer", "position": [0, 0, -9], "children": [ { "name": "LoadPath", "children": [
                { "name": "Ramp" }, { "name": "Stall0", "position": [0, 1, 2] }, { "name": "Stall1", "position": [0, 1, 4] }, { "name": "Stall2", "position": [0, 1, 6] } ] } ] }
            """,
            """{ "name": "Group", "children": [ { "name": "PenExit", "position": [-300, 0, 300] } ] }""",
        };
        // Gravity is off because the scene has no ground: an animal that isn't moved keeps its
        // exact position, z = 300 + its number, which the tests compare without tolerance.
        for (int a = 0; a < animals; a++)
            objects.Add($$"""
                { "name": "Animal{{a}}", "tag": "PickAnimal", "position": [-300, 0, {{300 + a}}], "components": [
                    { "type": "Rigidbody", "fields": { "useGravity": false } },
                    { "type": "AnimalMoveToTruck", "enabled": false, "fields": {
                        "WayPoints": [ "Group/PenExit", "Trailer/LoadPath/Ramp", "Trailer/LoadPath/Stall{{a}}" ] } } ] }
                """);
        // The Animal tag, unlike PickAnimal, marks one that isn't part of the load, so the yard
        // has to pass it by.
        if (idleToo)
            objects.Add("""
                { "name": "Grazer", "tag": "Animal", "position": [-200, 0, 200], "components": [
                    { "type": "Rigidbody", "fields": { "useGravity": false } },
                    { "type": "AnimalMoveToTruck", "enabled": false, "fields": { "WayPoints": [ "Group/PenExit" ] } } ] }
                """);
        // Stands lie 3 m apart along the yard's local z: -20, -17, -14 and so on.
        var standList = string.Join(", ", Enumerable.Range(0, stands).Select(s => $$"""{ "name": "Stand{{s}}", "position": [8, 0, {{-20 + 3 * s}}], "rotation": [0, -90, 0] }"""));
        objects.Add($$"""
            { "name": "Yard", "position": [50, 0, 20], "rotation": [0, 90, 0], "components": [ { "type": "HerdYard" } ], "children": [
                { "name": "Stands", "children": [ {{standList}} ] },
                { "name": "WalkPath", "children": [ { "name": "PenGate", "position": [5, 0, -20] }, { "name": "BehindTrailer", "position": [0, 0, -17] } ] } ] }
            """);
        var content = new MemoryContentSource { SceneList = """{ "build": ["Yard"], "named": [] }""" };
        content.AddData(LevelTable.FileName, ShippedLevels.Json);
        content.AddScene("Yard", $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""");
        var host = new HeadlessHost(new RuntimeOptions { Content = content, Registry = GameComponents.Registry(), Prefs = new MemoryPreferenceStore(), Log = new Log() });
        // On a failed start the log lines become the assertion's message, which shows what in the
        // built JSON was refused.
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        host.Frames(1);
        return host;
    }

    [Fact]
    public void The_load_stands_on_the_yards_stands_and_walks_its_path_to_its_own_place_aboard()
    {
        using var host = Yard(animals: 3, stands: 4, idleToo: true);
        var yard = host.Find("Yard")!.Transform;
        var gate = host.Find("Yard/WalkPath/PenGate")!.Transform;
        var rear = host.Find("Yard/WalkPath/BehindTrailer")!.Transform;
        for (int a = 0; a < 3; a++)
        {
            var animal = host.Find($"Animal{a}")!.Transform;
            var stand = host.Find($"Yard/Stands/Stand{a}")!.Transform;
            // The stand's place in the world: the yard's turn and offset applied, not its local numbers.
            Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(8, 0, -20 + 3 * a), yard.WorldMatrix), animal.Position) < 1e-3, $"animal {a} at {animal.Position}");
            // A quaternion and its negative are the same turn, hence the absolute value; above
            // 0.9999 the two differ by less than about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(stand.Rotation, animal.Rotation)) > 0.9999f);
            var walk = host.Find($"Animal{a}")!.GetComponent<AnimalMoveToTruck>()!.WayPoints;
            // PenExit, Ramp, Stall has become PenGate, BehindTrailer, Ramp, Stall: the yard's two
            // points replace the group's one, and the order matters.
            Assert.Equal([gate, rear, host.Find("Trailer/LoadPath/Ramp")!.Transform, host.Find($"Trailer/LoadPath/Stall{a}")!.Transform], walk);
        }
        var grazer = host.Find("Grazer")!;
        Assert.Equal(new Vector3(-200, 0, 200), grazer.Transform.Position);
        Assert.Equal([host.Find("Group/PenExit")!.Transform], grazer.GetComponent<AnimalMoveToTruck>()!.WayPoints);
    }

    [Fact]
    public void A_yard_with_too_few_stands_leaves_the_rest_where_their_group_put_them_and_says_so()
    {
        using var host = Yard(animals: 3, stands: 2);
        var last = host.Find("Animal2")!;
        // Two stands serve Animal0 and Animal1; Animal2 stays at z = 300 + 2 and still starts its
        // walk at PenExit.
        Assert.Equal(new Vector3(-300, 0, 302), last.Transform.Position);
        Assert.Equal(host.Find("Group/PenExit")!.Transform, last.GetComponent<AnimalMoveToTruck>()!.WayPoints[0]);
        // The shortage is logged with both counts, while the scene still starts.
        Assert.Contains(host.Lines.Lines, l => l.Message.Contains("3 animals to load but 2 stands"));
    }
}
