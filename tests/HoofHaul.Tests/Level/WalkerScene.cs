using System.Globalization;
using System.Numerics;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Level;

/// <summary>
/// Animals with walkers and no gravity, beside a truck and trailer frozen for loading (as the
/// pick-up leaves them), the cage door, the trailer body and the loading camera. Frames are one
/// physics step long.
/// </summary>
public static class WalkerScene
{
    /// <summary>One animal's walker: its type, place, waypoints, speed and whether it starts enabled.</summary>
    public sealed record Animal(string Walker, Vector3 At, Vector3[] WayPoints, float Speed = 2f, bool Enabled = true, string More = "");

    public static HeadlessHost Host(int level, params Animal[] animals)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, level);
        var objects = new List<string>
        {
            """
            { "name": "Truck", "components": [
                { "type": "Rigidbody", "fields": { "useGravity": false, "constraints": "FreezeAll" } },
                { "type": "TruckController", "enabled": false } ],
              "children": [ { "name": "AnimalViewCam" } ] }
            """,
            """
            { "name": "Trailer", "position": [0, 0, -9], "components": [
                { "type": "Rigidbody", "fields": { "useGravity": false, "constraints": "FreezeAll" } },
                { "type": "TrailerController", "enabled": false } ],
              "children": [ { "name": "TrailerBody", "children": [
                  { "name": "CageDoor", "components": [ { "type": "Animator", "fields": { "hinges": [ { "child": "Ramp", "openWhen": "CageOpen", "closeWhen": "CageClose" } ] } } ],
                    "children": [ { "name": "Ramp" } ] } ] } ] }
            """,
        };
        var points = new List<string>();
        for (int a = 0; a < animals.Length; a++)
        {
            var animal = animals[a];
            var names = new List<string>();
            for (int w = 0; w < animal.WayPoints.Length; w++)
            {
                names.Add($"\"Points/A{a}W{w}\"");
                points.Add($$"""{ "name": "A{{a}}W{{w}}", "position": {{V(animal.WayPoints[w])}} }""");
            }
            objects.Add($$"""
                { "name": "Animal{{a}}", "tag": "PickAnimal", "position": {{V(animal.At)}}, "components": [
                    { "type": "Rigidbody", "fields": { "useGravity": false } },
                    { "type": "Animator", "fields": { "gaits": [ { "when": "Walk" } ] } },
                    { "type": "{{animal.Walker}}", "enabled": {{(animal.Enabled ? "true" : "false")}}, "fields": {
                        "Speed": {{N(animal.Speed)}}, "WayPoints": [ {{string.Join(", ", names)}} ]{{animal.More}} } } ] }
                """);
        }
        objects.Add($$"""{ "name": "Points", "children": [ {{string.Join(", ", points)}} ] }""");
        var content = new MemoryContentSource { SceneList = """{ "build": ["Walk"], "named": [] }""" };
        content.AddData(LevelTable.FileName, ShippedLevels.Json);
        content.AddScene("Walk", $$"""{ "objects": [ {{string.Join(", ", objects)}} ] }""");
        var host = new HeadlessHost(new RuntimeOptions
        {
            Content = content,
            Registry = GameComponents.Registry(),
            Prefs = prefs,
            Log = new Log(),
        }, LevelRig.Step);
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        host.Get<HoofHaul.Engine.Animation.Animator>("CageDoor")!.SetBool("CageOpen", true);
        return host;
    }

    private static string V(Vector3 v) => $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]";

    private static string N(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
