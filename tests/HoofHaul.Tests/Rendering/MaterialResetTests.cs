/*
 * Checks that what the Weather component does to shared assets in one scene does not leak into the
 * next. The scene tests load Wet, whose Weather changes the Road material and the terrain layers,
 * and Dry, which has no Weather, in different orders and compare the state afterwards. Materials
 * outlive a scene, so a reference taken before a load still shows the state after it. The last
 * test needs no scene and covers the texture slots of a bare Material.
 */
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Rendering;

public class MaterialResetTests
{
    /// <summary>
    /// Both scenes use the same terrain settings, so their painting can be compared vertex by
    /// vertex.
    /// </summary>
    private const string Wet = """
        { "objects": [
            { "name": "Land", "components": [ { "type": "Terrain", "fields": { "resolution": 16 } } ] },
            { "name": "Controller", "components": [ { "type": "Weather", "fields": {
                "road": "Road", "wet": "RainRoad", "land": "Land", "snow": ["SnowGrass", "SnowDirt", "SnowRock", "Snow"] } } ] }
        ] }
        """;

    private const string Dry = """
        { "objects": [ { "name": "Land", "components": [ { "type": "Terrain", "fields": { "resolution": 16 } } ] } ] }
        """;

    /// <summary>The game's assets, and the weather textures no shipped scene uses yet (so no file holds them).</summary>
    private static TestWorld WeatherWorld()
    {
        var world = new TestWorld().Register<Weather>().WithGameAssets();
        foreach (var name in (string[])["RainRoad", "SnowGrass", "SnowDirt", "SnowRock", "Snow"])
        {
            Assert.True(GameAssets.Recipes.TryGetPainter(name, out var paint), name);
            // The painting is wrapped in a delegate, and each pass of the loop captures its own
            // name and painter.
            world.Assets.Register(new Texture(name, () => paint(64)));
        }
        return world;
    }

    /// <summary>
    /// Starts in Wet and runs one frame, so Weather has already changed the road when the test
    /// begins. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Host()
    {
        var world = WeatherWorld();
        world.Scene("Wet", Wet).Scene("Dry", Dry);
        var host = world.Host();
        Assert.True(host.Start("Wet"));
        host.Frame();
        return host;
    }

    [Fact]
    public void A_material_changed_in_one_scene_is_back_to_its_own_state_in_the_next()
    {
        using var host = Host();
        var road = host.Asset<Material>("Road");
        // Proves that the road really was changed; without this the checks after the load would
        // pass for nothing.
        Assert.Equal("RainRoad", road.mainTexture?.Name);
        Assert.True(road.HasTexture("_Puddles"));

        host.Runtime.Scenes.Load("Dry");
        host.Frame();

        Assert.Equal("Road", road.mainTexture?.Name);
        Assert.Equal(Color.White, road.color);
        Assert.False(road.HasTexture("_Puddles"));
        Assert.True(road.worldTiling);
    }

    [Fact]
    public void Loading_the_same_scene_again_starts_from_the_defaults_before_its_components_run()
    {
        using var host = Host();
        var road = host.Asset<Material>("Road");
        Texture? seenAtCreate = null;
        // Subscribed after the first load, so it records only the second. It must see the default
        // texture, before Weather puts RainRoad back within the two frames. If the event never
        // fired, the null would fail the test.
        host.Runtime.Scenes.SceneLoaded += _ => seenAtCreate = road.mainTexture;

        host.Runtime.Scenes.Load("Wet");
        host.Frames(2);

        Assert.Equal("Road", seenAtCreate?.Name);
        Assert.Equal("RainRoad", road.mainTexture?.Name);
    }

    [Fact]
    public void Replacing_the_terrain_layers_swaps_the_pictures_and_keeps_the_painting()
    {
        var world = WeatherWorld();
        world.Scene("Dry", Dry).Scene("Wet", Wet);
        using var host = world.Host();
        Assert.True(host.Start("Dry"));
        var dryLand = host.Find("Land")!.GetComponent<Terrain>()!;
        Assert.Equal(Terrain.DefaultLayerNames, dryLand.layers.Select(t => t.Name));
        // A copy, so later changes to the mesh's array cannot alter what is compared.
        var dryPaint = dryLand.Mesh.Colors!.ToArray();

        host.Runtime.Scenes.Load("Wet");
        host.Frames(2);

        var land = host.Find("Land")!.GetComponent<Terrain>()!;
        Assert.Equal(["SnowGrass", "SnowDirt", "SnowRock", "Snow"], land.layers.Select(t => t.Name));
        // Still at version 0: swapping the layers changes the pictures without touching the mesh.
        Assert.Equal(0, land.MeshVersion);
        Assert.Equal(dryPaint, land.Mesh.Colors);
        var list = new DrawList();
        list.Collect(host.Scene, 1f);
        // The draw list holds the terrain of the loaded scene, not the earlier dryLand.
        Assert.Same(land, list.Terrains[0]);
    }

    [Fact]
    public void Texture_slots_are_kept_by_name_and_emptied_with_null()
    {
        var material = new Material("M");
        var a = new Texture("A");
        var b = new Texture("B");

        material.SetTexture("_MainTex", a);
        material.SetTexture("_Detail", b);
        // Setting a slot again replaces its texture, and one texture may sit in two slots at once.
        material.SetTexture("_MainTex", b);
        Assert.Same(b, material.mainTexture);
        Assert.Same(b, material.GetTexture("_Detail"));

        int version = material.Version;
        material.SetTexture("_Detail", null);
        Assert.Null(material.GetTexture("_Detail"));
        // Emptying a slot counts as a change too.
        Assert.True(material.Version > version);
        // A slot that was never set reads as null.
        Assert.Null(material.GetTexture("_Nothing"));
    }
}
