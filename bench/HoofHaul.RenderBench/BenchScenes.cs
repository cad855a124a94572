using System.Globalization;
using System.Text;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.RenderBench;

/// <summary>The scenes the benchmark and the snapshots draw, written as scene files.</summary>
internal static class BenchScenes
{
    private const string Light = """
        { "name": "Sun", "rotation": [50, 30, 0], "components": [ { "type": "Light", "fields": { "type": "Directional", "intensity": 1.0 } } ] }
        """;

    /// <summary>A grid of boxes seen from above at a distance, as props in a level are: all in view, none filling it.</summary>
    public static string Grid(int count, bool statics)
    {
        var sb = new StringBuilder();
        sb.Append("""{ "objects": [ { "name": "Cam", "position": [0, 70, -95], "rotation": [35, 0, 0], "components": [ { "type": "Camera" } ] }, """);
        sb.Append(Light);
        int columns = (int)MathF.Ceiling(MathF.Sqrt(count * 1.25f));
        string[] materials = ["Wood", "Metal", "Hay", "BarnRed"];
        for (int i = 0; i < count; i++)
        {
            float x = (i % columns - columns / 2f) * 2.5f;
            float z = (i / columns) * 2.5f - 20f;
            string material = statics ? materials[i % materials.Length] : materials[i % 2];
            string behaviour = statics ? "" : $$""", { "type": "Bob", "fields": { "phase": {{F(i * 0.37f)}} } }""";
            sb.Append(CultureInfo.InvariantCulture, $$""", { "name": "Box{{i}}", "static": {{(statics ? "true" : "false")}}, "position": [{{F(x)}}, 0.5, {{F(z)}}], "components": [ { "type": "MeshRenderer", "fields": { "material": "{{material}}" } }{{behaviour}} ] }""");
        }
        sb.Append("] }");
        return sb.ToString();
    }

    /// <summary>A farm by a road: terrain, sky, barn, fences, trees, the truck and trailer, animals, a lamp.</summary>
    public static string Farm()
    {
        var sb = new StringBuilder();
        sb.Append("""
            { "render": { "sky": "ClearSky", "fogColor": [0.62, 0.66, 0.7], "fogStart": 15, "fogEnd": 90 },
              "objects": [
              { "name": "Cam", "position": [-14, 6.5, -16], "rotation": [12, 38, 0], "components": [ { "type": "Camera", "fields": { "farClipPlane": 600 } } ] },
              { "name": "Sun", "rotation": [45, -35, 0], "components": [ { "type": "Light", "fields": { "type": "Directional", "color": [1, 0.96, 0.88] } } ] },
              { "name": "Land", "position": [0, -0.02, 0], "components": [ { "type": "Terrain", "fields": {
                  "size": [400, 400], "resolution": 200, "heightScale": 14, "featureSize": 70, "seed": 7,
                  "flats": [ { "center": [4, 12], "radius": 16, "height": 0, "blend": 25 }, { "center": [-8, 0], "radius": 6, "height": 0, "blend": 60, "layer": -1 } ] } } ] },
              { "name": "Road", "static": true, "position": [-8, 0.0, 0], "scale": [8, 0.1, 400], "components": [ { "type": "MeshRenderer", "fields": { "material": "Road" } } ] },
              { "name": "Barn", "static": true, "position": [12, 0, 22], "rotation": [0, -20, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Barn" } } ] },
              { "name": "Lamp", "position": [4, 3.5, 14], "components": [ { "type": "Light", "fields": { "type": "Point", "color": [1, 0.8, 0.5], "intensity": 2, "range": 12 } } ] },
              { "name": "LampPost", "static": true, "position": [4, 1.6, 14.6], "scale": [0.15, 3.2, 0.15], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "Cylinder", "material": "Metal" } } ] },
              { "name": "Truck", "position": [-6.5, 0.05, -2], "rotation": [0, 15, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Truck" } } ],
                "children": [
                  { "name": "Trailer", "position": [0, 0, -8.2], "components": [ { "type": "MeshRenderer", "fields": { "model": "Trailer" } } ] },
                  { "name": "HeadLights", "active": false, "position": [0, 1.4, 3.6], "components": [ { "type": "Light", "fields": { "type": "Spot", "color": [1, 0.95, 0.8], "intensity": 3, "range": 40, "spotAngle": 50 } } ] }
                ] },
              { "name": "Cow", "position": [1, 0, 4], "rotation": [0, -60, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Cow" } } ] },
              { "name": "Cow2", "position": [3.5, 0, 8], "rotation": [0, 200, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Cow" } } ] },
              { "name": "Sheep", "position": [-1, 0, 8], "rotation": [0, 120, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Sheep" } } ] },
              { "name": "Sheep2", "position": [0.2, 0, 9.5], "rotation": [0, 80, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Sheep" } } ] },
              { "name": "Pig", "position": [5, 0, 3], "rotation": [0, -110, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Pig" } } ] },
              { "name": "RightMarker", "position": [3, 0.5, -8], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "Box", "material": "Default", "color": [0.9, 0.1, 0.1] } } ] },
              { "name": "LeftMarker", "position": [-2, 0.5, -9], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "Sphere", "material": "Default", "color": [0.1, 0.2, 0.9] } } ] },
              { "name": "Bale1", "static": true, "position": [8, 0, 10], "rotation": [0, 30, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "HayBale" } } ] },
              { "name": "Bale2", "static": true, "position": [9.5, 0, 8.5], "rotation": [0, 70, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "HayBale" } } ] }
            """);
        for (int i = 0; i < 14; i++)
            sb.Append(CultureInfo.InvariantCulture, $$""", { "name": "Fence{{i}}", "static": true, "position": [-3, 0, {{F(-6 + i * 3.05f)}}], "rotation": [0, 90, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Fence" } } ] }""");
        var random = new Random(3);
        for (int i = 0; i < 40; i++)
        {
            float angle = i * 2.4f;
            float r = 40f + (float)random.NextDouble() * 120f;
            float x = MathF.Cos(angle) * r;
            float z = MathF.Sin(angle) * r + 30f;
            if (MathF.Abs(x + 8f) < 8f)
                x += 20f;
            sb.Append(CultureInfo.InvariantCulture, $$""", { "name": "Tree{{i}}", "static": true, "position": [{{F(x)}}, 0, {{F(z)}}], "rotation": [0, {{i * 37}}, 0], "scale": [{{F(0.8f + (float)random.NextDouble() * 0.6f)}}, {{F(0.8f + (float)random.NextDouble() * 0.7f)}}, {{F(0.8f + (float)random.NextDouble() * 0.6f)}}], "components": [ { "type": "MeshRenderer", "fields": { "model": "Tree" } } ] }""");
        }
        sb.Append("] }");
        return sb.ToString();
    }

    public static Runtime Open(string name, string json)
    {
        var content = new BenchContent(name, json);
        var log = new Log(new ConsoleLogSink());
        var runtime = new Runtime(new RuntimeOptions
        {
            Content = content,
            Registry = EngineComponents.Registry().Register<Bob>(),
            Assets = GameAssets.Catalog(content, log),
            Log = log,
        });
        if (!runtime.Scenes.LoadNow(name))
            throw new InvalidOperationException($"scene {name} did not load");
        return runtime;
    }

    private static string F(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
