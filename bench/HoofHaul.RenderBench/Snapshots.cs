using HoofHaul.Desktop;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Material = HoofHaul.Engine.Assets.Material;

namespace HoofHaul.RenderBench;

/// <summary>Draws the farm in each weather look and saves the pictures, to check the renderer by eye.</summary>
internal static class Snapshots
{
    public static void Take(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var look in new[] { "clear", "rain", "snow", "fog", "night", "closeup", "front" })
        {
            using var runtime = BenchScenes.Open("Farm", BenchScenes.Farm());
            using var renderer = new SceneRenderer(runtime);
            Apply(runtime, look);
            for (int i = 0; i < 3; i++)
            {
                runtime.RunFrame(1.0 / 60.0);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                renderer.Draw(runtime.ActiveScene);
                if (i == 2)
                {
                    // Read the picture before the buffers swap.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    string path = Path.Combine(folder, look + ".png");
                    Raylib.ExportImage(image, path);
                    Raylib.UnloadImage(image);
                    Console.WriteLine($"{path}: {renderer.DrawCalls} draw calls, {renderer.BatchCount} static batches");
                }
                Raylib.EndDrawing();
            }
        }
    }

    /// <summary>The same changes the level set-up makes for each look.</summary>
    private static void Apply(Runtime runtime, string look)
    {
        var scene = runtime.ActiveScene;
        var settings = scene.RenderSettings;
        var sun = scene.Find("Sun")!.GetComponent<Light>()!;
        Material Mat(string name) => runtime.Assets.Get<Material>(name)!;
        Texture Tex(string name) => runtime.Assets.Get<Texture>(name)!;
        switch (look)
        {
            case "rain":
                Mat("Road").SetTexture(Material.MainTextureSlot, Tex("RainRoad"));
                settings.sky = Mat("RainSky");
                sun.intensity = 0.3f;
                break;
            case "snow":
                var land = scene.Find("Land")!.GetComponent<Terrain>()!;
                land.layers = [.. BenchContent.SnowTerrainLayers.Select(Tex)];
                Mat("Road").SetTexture(Material.MainTextureSlot, Tex("SnowRoad"));
                settings.sky = Mat("SnowSky");
                sun.intensity = 0.5f;
                break;
            case "fog":
                settings.sky = Mat("RainSky");
                sun.intensity = 0.3f;
                settings.fog = true;
                break;
            case "closeup":
                // Down among the animals, to see the models and textures up close.
                var eye = scene.Find("Cam")!.Transform;
                eye.Position = new System.Numerics.Vector3(-2.5f, 1.6f, -1.5f);
                eye.LookAt(new System.Numerics.Vector3(2.5f, 0.6f, 6f));
                break;
            case "front":
                var front = scene.Find("Cam")!.Transform;
                front.Position = new System.Numerics.Vector3(-9f, 2.2f, 7.5f);
                front.LookAt(new System.Numerics.Vector3(-6.5f, 1.5f, -2f));
                break;
            case "night":
                scene.Find("Truck")!.Transform.Find("HeadLights")!.SceneObject.SetActive(true);
                settings.sky = Mat("NightSky");
                sun.intensity = 0.2f;
                settings.ambientIntensity = 0.8f;
                break;
        }
    }
}
