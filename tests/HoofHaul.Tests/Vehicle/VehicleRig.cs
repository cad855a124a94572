using System.Numerics;
using System.Text.Json.Nodes;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>
/// The shipped truck and trailer (taken from the DrivingTest scene file, so the tests drive what
/// the game ships) on the test track or on a wide floor built here, with frames one fixed step long.
/// </summary>
public static class VehicleRig
{
    public const float Step = GameTime.FixedStep;

    /// <summary>The test track as it ships.</summary>
    public static HeadlessHost Track()
    {
        var host = new HeadlessHost(GameContent.Options(), Step);
        Assert.True(host.Start("DrivingTest"), Problems(host));
        Assert.Equal("", Problems(host));
        return host;
    }

    /// <summary>
    /// Truck and trailer facing +z on a wide floor through the origin that falls away ahead of them
    /// by <paramref name="downhillDegrees"/> (negative: uphill), with the drive camera and the canvas;
    /// the floor is drawn in <paramref name="floorMaterial"/> when one is named.
    /// </summary>
    public static HeadlessHost Floor(float downhillDegrees = 0f, string? floorMaterial = null)
    {
        var folder = FolderContentSource.Default();
        var shipped = JsonNode.Parse(folder.ReadScene("DrivingTest", out _)!)!;
        var objects = shipped["objects"]!.AsArray();
        JsonNode Take(string name) => objects.First(o => (string?)o!["name"] == name)!.DeepClone();

        float a = downhillDegrees * MathF.PI / 180f;
        var truck = Take("Truck");
        var trailer = Take("Trailer");
        truck["position"] = new JsonArray(0, 0, 0);
        truck["rotation"] = new JsonArray(downhillDegrees, 0, 0);
        // Behind the truck along the floor.
        trailer["position"] = new JsonArray(0, 6.3f * MathF.Sin(a), -6.3f * MathF.Cos(a));
        trailer["rotation"] = new JsonArray(downhillDegrees, 0, 0);
        var floor = JsonNode.Parse($$"""
            { "name": "Floor", "rotation": [{{downhillDegrees}}, 0, 0],
              "children": [ { "name": "Slab", "position": [0, -0.5, 0], "scale": [3000, 1, 3000], "components": [ { "type": "BoxCollider" } ] } ] }
            """)!;
        if (floorMaterial is not null)
            floor["children"]![0]!["components"]!.AsArray().Add(JsonNode.Parse($$"""{ "type": "MeshRenderer", "fields": { "material": "{{floorMaterial}}" } }"""));
        var scene = new JsonObject { ["objects"] = new JsonArray(Take("DriveCam"), floor, truck, trailer, Take("Canvas")) };

        var content = new MemoryContentSource { SceneList = """{ "build": ["Floor"], "named": [] }""" };
        content.AddScene("Floor", scene.ToJsonString());
        var host = new HeadlessHost(new RuntimeOptions
        {
            Content = content,
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = new MemoryPreferenceStore(),
        }, Step);
        Assert.True(host.Start(), Problems(host));
        Assert.Equal("", Problems(host));
        return host;
    }

    /// <summary>Puts a finger down on the middle of a UI element (it lands at the next frame).</summary>
    public static void Press(this HeadlessHost host, string path, int finger = 0) =>
        host.Input.SetPointer(finger, WindowPoint(host, path, Vector2.Zero), true);

    public static void Lift(this HeadlessHost host, string path, int finger = 0) =>
        host.Input.SetPointer(finger, WindowPoint(host, path, Vector2.Zero), false);

    /// <summary>A point given in canvas units from the middle of a UI element, in window pixels.</summary>
    public static Vector2 WindowPoint(HeadlessHost host, string path, Vector2 fromCentre)
    {
        var rect = host.Get<RectTransform>(path)!;
        var centre = Vector2.Transform(rect.Rect.Center, rect.LocalToCanvas);
        return rect.Canvas!.CanvasToWindow(centre + fromCentre);
    }

    /// <summary>Runs steps until the truck is going at least this fast (full throttle), at most 20 s.</summary>
    public static void SpeedUpTo(this HeadlessHost host, float kmh)
    {
        var truck = host.Truck();
        truck.SetScriptedInput(1f, 0f, 0f);
        for (int i = 0; i < StepsIn(20f) && KmH(host.TruckBody().Velocity) < kmh; i++)
            host.Frame();
        Assert.True(KmH(host.TruckBody().Velocity) >= kmh, $"only reached {KmH(host.TruckBody().Velocity):F1} km/h");
    }

    public static string Problems(HeadlessHost host) =>
        string.Join("\n", host.Lines.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));

    public static TruckController Truck(this HeadlessHost host) => host.Get<TruckController>("Truck")!;

    public static TrailerController Trailer(this HeadlessHost host) => host.Get<TrailerController>("Trailer")!;

    public static Rigidbody TruckBody(this HeadlessHost host) => host.Get<Rigidbody>("Truck")!;

    public static Rigidbody TrailerBody(this HeadlessHost host) => host.Get<Rigidbody>("Trailer")!;

    /// <summary>Frames (fixed steps) in this many seconds.</summary>
    public static int StepsIn(float seconds) => (int)MathF.Round(seconds / Step);

    /// <summary>The truck's heading on the ground, degrees from +z towards +x.</summary>
    public static float Heading(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>Angle between where a point of the body goes and where the body points, degrees: how much it skids there.</summary>
    public static float SideslipDegrees(Rigidbody body, Vector3 localPoint)
    {
        var t = body.Transform;
        var point = t.TransformPoint(localPoint);
        var v = body.Velocity + Vector3.Cross(body.AngularVelocity, point - body.Position);
        return MathF.Atan2(Vector3.Dot(v, t.Right), Vector3.Dot(v, t.Forward)) * 180f / MathF.PI;
    }

    public static float KmH(Vector3 velocity) => velocity.Length() * 3.6f;

    /// <summary>The middle of the test track's road, a point every two metres: up the west side, then clockwise.</summary>
    public static List<Vector2> Centreline()
    {
        var points = new List<Vector2>();
        void Line(Vector2 a, Vector2 b)
        {
            int n = (int)(Vector2.Distance(a, b) / 2f);
            for (int i = 0; i < n; i++)
                points.Add(Vector2.Lerp(a, b, i / (float)n));
        }
        void Arc(Vector2 centre, float fromDegrees)
        {
            for (int i = 0; i < 24; i++)
            {
                float a = (fromDegrees - i * 90f / 24f) * MathF.PI / 180f;
                points.Add(centre + 30f * new Vector2(MathF.Cos(a), MathF.Sin(a)));
            }
        }
        Line(new(0f, -10f), new(0f, 60f));
        Arc(new(30f, 60f), 180f);
        Line(new(30f, 90f), new(90f, 90f));
        Arc(new(90f, 60f), 90f);
        Line(new(120f, 60f), new(120f, -40f));
        Arc(new(90f, -40f), 0f);
        Line(new(90f, -70f), new(30f, -70f));
        Arc(new(30f, -40f), -90f);
        Line(new(0f, -40f), new(0f, -25f));
        return points;
    }

    public static float DistanceTo(List<Vector2> road, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < road.Count; i++)
        {
            var a = road[i];
            var ab = road[i + 1] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
