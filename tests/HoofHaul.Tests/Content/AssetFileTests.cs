using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Content;

public class AssetFileTests
{
    private const string Calf = """{ "parts": [ { "mesh": "Capsule", "material": "Hide" } ] }""";

    private static (AssetCatalog Catalog, MemoryLogSink Lines) Load(MemoryContentSource content)
    {
        var lines = new MemoryLogSink();
        return (AssetFiles.Load(GameAssets.Recipes.NewCatalog(), GameAssets.Recipes, content, new Log(lines)), lines);
    }

    private static HeadlessHost Host(MemoryContentSource content, string sceneJson)
    {
        content.SceneList = """{ "build": ["Field"] }""";
        content.AddScene("Field", sceneJson);
        var (catalog, _) = Load(content);
        return new HeadlessHost(new RuntimeOptions { Content = content, Assets = catalog, Log = new Log() });
    }

    private static string Place(string model) =>
        $$"""{ "objects": [ { "name": "Pen", "components": [ { "type": "MeshRenderer", "fields": { "model": "{{model}}" } } ] } ] }""";

    [Fact]
    public void A_new_model_file_is_placed_by_its_file_name_with_no_code()
    {
        var content = new MemoryContentSource().AddModel("Calf", Calf).AddMaterial("Hide", """{ "texture": "Cow" }""").AddTexture("Cow", """{ "painter": "Cow" }""");
        using var host = Host(content, Place("Calf"));

        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines));
        var model = host.Get<MeshRenderer>("Pen")!.model!;
        Assert.Equal("Calf", model.Name);
        Assert.Equal("Cow", Assert.Single(model.Parts).Material?.mainTexture?.Name);
    }

    [Theory]
    [InlineData("model", "Goat", "unknown model 'Goat' (there is no file models/Goat.json)")]
    [InlineData("material", "Velvet", "unknown material 'Velvet' (there is no file materials/Velvet.json)")]
    public void A_scene_naming_an_asset_with_no_file_says_which_file_it_looked_for(string field, string name, string expected)
    {
        var content = new MemoryContentSource();
        using var host = Host(content, $$"""{ "objects": [ { "name": "Pen", "components": [ { "type": "MeshRenderer", "fields": { "{{field}}": "{{name}}" } } ] } ] }""");

        Assert.False(host.Start());
        Assert.True(host.Lines.Contains(LogLevel.Error, expected), string.Join("\n", host.Lines.Lines));
    }

    [Theory]
    [InlineData("""{ "texture": "Velvet" }""", "materials/Bad.json: texture: unknown texture 'Velvet' (there is no file textures/Velvet.json)")]
    [InlineData("""{ "texture": "../Cow" }""", "materials/Bad.json: texture: expected the plain name of a texture")]
    [InlineData("""{ "metresPerRepeat": 2, "tiling": 2 }""", "materials/Bad.json: tiling: give \"metresPerRepeat\" or \"tiling\", not both")]
    [InlineData("""{ "metresPerRepeat": 0 }""", "materials/Bad.json: metresPerRepeat: expected a number from 0.01 to 1000")]
    [InlineData("""{ "tiling": [1, 2, 3] }""", "materials/Bad.json: tiling: expected a number or [u, v]")]
    [InlineData("""{ "smoothness": 1.5 }""", "materials/Bad.json: smoothness: expected a number from 0 to 1")]
    [InlineData("""{ "emission": "bright" }""", "materials/Bad.json: emission: expected a number")]
    [InlineData("""{ "color": [2, 0, 0] }""", "materials/Bad.json: color: expected [r, g, b]")]
    [InlineData("""{ "colour": "#ff0000" }""", "materials/Bad.json: colour: unknown property")]
    [InlineData("""{ "sky": { "zenith": "#000000", "ground": "#000000" } }""", "materials/Bad.json: sky.horizon: missing")]
    [InlineData("""{ "sky": { "zenith": "#000000", "horizon": "#000000", "ground": "#000000", "sunDisc": 1 } }""", "materials/Bad.json: sky.sunDisc: expected true or false")]
    [InlineData("""{ "sky": "blue" }""", "materials/Bad.json: sky: expected an object")]
    [InlineData("""[ "Cow" ]""", "materials/Bad.json: the file must hold a JSON object")]
    [InlineData("""{ "texture": "Cow" """, "materials/Bad.json: line 1, column 20: not valid JSON")]
    public void A_broken_material_file_names_file_and_field_and_stands_in_as_plain_white(string json, string expected)
    {
        var (catalog, lines) = Load(new MemoryContentSource().AddMaterial("Bad", json).AddTexture("Cow", """{ "painter": "Cow" }"""));

        Assert.True(lines.Contains(LogLevel.Error, expected), string.Join("\n", lines.Lines));
        Assert.True(lines.Contains(LogLevel.Error, "materials/Bad.json: material not loaded"));
        var standIn = catalog.Get<Material>("Bad")!;
        Assert.Equal((Color.White, null, 0f), (standIn.color, standIn.mainTexture, standIn.smoothness));
    }

    [Theory]
    [InlineData("""{ "size": 128 }""", "textures/Bad.json: painter: missing")]
    [InlineData("""{ "painter": "Tartan" }""", "textures/Bad.json: painter: unknown painter 'Tartan' (known: Cow, ")]
    [InlineData("""{ "painter": "Cow", "size": 100 }""", "textures/Bad.json: size: expected a power of two from 16 to 1024")]
    [InlineData("""{ "painter": "Cow", "size": 4096 }""", "textures/Bad.json: size: expected a power of two")]
    [InlineData("""{ "painter": "Cow", "seed": 4 }""", "textures/Bad.json: seed: unknown property")]
    public void A_broken_texture_file_names_file_and_field_and_stands_in_as_plain_white(string json, string expected)
    {
        var (catalog, lines) = Load(new MemoryContentSource().AddTexture("Bad", json));

        Assert.True(lines.Contains(LogLevel.Error, expected), string.Join("\n", lines.Lines));
        Assert.Equal(1, catalog.Get<Texture>("Bad")!.Image.Width);
    }

    [Fact]
    public void A_material_file_gives_its_colour_texture_tiling_shine_glow_and_sky()
    {
        var content = new MemoryContentSource()
            .AddTexture("Boards", """{ "painter": "Planks", "size": 64 }""")
            .AddMaterial("Barn", """
                // comments and trailing commas are allowed, as in scene files
                { "color": [0.7, 0.16, 0.12], "texture": "Boards", "metresPerRepeat": 4, "smoothness": 0.3, "emission": 0.5, }
                """)
            .AddMaterial("Wool", """{ "tiling": [2, 3] }""")
            .AddMaterial("Dusk", """{ "sky": { "zenith": "#000033", "horizon": [0.8, 0.4, 0.2], "ground": "#101010", "stars": 0.5, "sunDisc": false } }""");
        var (catalog, lines) = Load(content);

        Assert.Empty(lines.Lines);
        var barn = catalog.Get<Material>("Barn")!;
        Assert.Equal((new Color(0.7f, 0.16f, 0.12f), "Boards", true, new Vector2(0.25f)), (barn.color, barn.mainTexture?.Name, barn.worldTiling, barn.tiling));
        Assert.Equal((0.3f, 0.5f), (barn.smoothness, barn.emission));
        var wool = catalog.Get<Material>("Wool")!;
        Assert.Equal((false, new Vector2(2f, 3f)), (wool.worldTiling, wool.tiling));
        var dusk = catalog.Get<Material>("Dusk")!;
        Assert.Equal(new SkyLook(new Color(0f, 0f, 0.2f), new Color(0.8f, 0.4f, 0.2f), new Color(16 / 255f, 16 / 255f, 16 / 255f), 0f, 0.5f, false), dusk.sky);
        // A sky's colour is its horizon unless the file names one.
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f), dusk.color);
        Assert.True(barn.HasDefaults);
    }
}
