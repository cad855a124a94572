/*
 * Fills an asset catalog at start-up with textures, then materials and skies, then models without
 * parts. The order matters, because the materials look up their textures by name in the same
 * catalog. Each material records its finished values before it is registered, and
 * RenderModule.ResetMaterials goes back to those when a scene starts. Texture and model names are
 * read from RenderAssetNames, while material and sky names are spelled out here as well, so a new
 * one has to be added in both places.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Makes the render module's textures, materials and (empty) models and registers them by name.
/// Textures are painted later, on first use; models get their parts when a runtime starts.
/// </summary>
public static class RenderAssets
{
    /// <summary>
    /// Side length handed to most painters; Metal, Sheep and Pig ask for 128 instead.
    /// </summary>
    public const int TextureSize = 256;

    public static void Register(AssetCatalog catalog)
    {
        foreach (var name in RenderAssetNames.Textures)
            catalog.Register(new Texture(name, Painter(name)));
        // Materials is a lazy iterator whose body advances one step per turn of this loop. Its
        // texture look-ups therefore run after the loop above has finished, and each material is
        // captured and registered before the next is made.
        foreach (var material in Materials(catalog))
        {
            // Runs once Make or Sky has set every value; anything assigned after this call would
            // not belong to the start-up state that a reset restores.
            material.CaptureDefaults();
            catalog.Register(material);
        }
        foreach (var name in RenderAssetNames.Models)
            catalog.AddModel(name);
    }

    /// <summary>What paints a named texture; unknown names get a plain white picture.</summary>
    public static Func<RgbaImage> Painter(string name) => name switch
    {
        "Grass" => () => GroundTextures.Grass(TextureSize),
        "Dirt" => () => GroundTextures.Dirt(TextureSize),
        "Rock" => () => GroundTextures.Rock(TextureSize),
        "Gravel" => () => GroundTextures.Gravel(TextureSize),
        "Snow" => () => GroundTextures.Snow(TextureSize),
        "SnowGrass" => () => GroundTextures.SnowOver(TextureSize, GroundTextures.GrassAt, 55),
        "SnowDirt" => () => GroundTextures.SnowOver(TextureSize, GroundTextures.DirtAt, 56),
        "SnowRock" => () => GroundTextures.SnowOver(TextureSize, GroundTextures.RockAt, 57),
        "Road" => () => RoadTextures.Dry(TextureSize),
        "RainRoad" => () => RoadTextures.Wet(TextureSize),
        "SnowRoad" => () => RoadTextures.Snowy(TextureSize),
        "Wood" => () => SurfaceTextures.Wood(TextureSize),
        "Planks" => () => SurfaceTextures.Planks(TextureSize),
        "Metal" => () => SurfaceTextures.Metal(128),
        "Hay" => () => SurfaceTextures.Hay(TextureSize),
        "Cow" => () => CoatTextures.Cow(TextureSize),
        "Sheep" => () => CoatTextures.Sheep(128),
        "Pig" => () => CoatTextures.Pig(128),
        _ => () => new RgbaImage(1, 1).Fill(static (_, _) => Color.White),
    };

    /// <summary>
    /// Yields surfaces first and skies last, so both kinds pass through the same capture and
    /// registration in Register.
    /// </summary>
    private static IEnumerable<Material> Materials(AssetCatalog catalog)
    {
        // Gives null when the catalog has no texture of that name, so a misspelt name makes an
        // untextured material rather than an error.
        Texture? Tex(string name) => catalog.TryGet(AssetKind.Texture, name, out var t) ? (Texture)t : null;

        // Builds one surface material. A positive metresPerRepeat selects world tiling and makes
        // meshTiling irrelevant; otherwise meshTiling is used.
        Material Make(string name, Color color, string? texture = null, float metresPerRepeat = 0f, float smoothness = 0f, float emission = 0f, float meshTiling = 1f)
        {
            var m = new Material(name)
            {
                color = color,
                mainTexture = texture is null ? null : Tex(texture),
                smoothness = smoothness,
                emission = emission,
            };
            if (metresPerRepeat > 0f)
            {
                // Tiling counts repeats per metre here, the inverse of the argument: 8 metres per
                // repeat becomes 0.125 on both axes.
                m.worldTiling = true;
                m.tiling = new Vector2(1f / metresPerRepeat);
            }
            else
            {
                // Without a size in metres the tiling is a plain repeat count, so 2 repeats the
                // picture twice along each texture axis.
                m.tiling = new Vector2(meshTiling);
            }
            return m;
        }

        var white = Color.White;
        yield return Make(RenderAssetNames.DefaultMaterial, white);
        yield return Make("Ground", white, "Dirt", 6f);
        yield return Make("Grass", white, "Grass", 8f);
        // One picture spans an 8 m road: lines at the edges, dashes down the middle.
        yield return Make("Road", white, "Road", 8f, smoothness: 0.15f);
        yield return Make("Gravel", white, "Gravel", 4f);
        yield return Make("Rock", white, "Rock", 5f);
        yield return Make("Snow", white, "Snow", 6f, smoothness: 0.2f);
        // Pictures are shared between materials that differ in colour and scale: Concrete uses
        // Rock, BarnRed uses Planks, and Leaves and Bark further down use Grass and Wood.
        yield return Make("Concrete", new Color(0.85f, 0.84f, 0.80f), "Rock", 3f);
        yield return Make("Wood", white, "Wood", 2f);
        yield return Make("Planks", white, "Planks", 2f);
        yield return Make("BarnRed", new Color(0.70f, 0.16f, 0.12f), "Planks", 3f);
        yield return Make("Roof", new Color(0.36f, 0.36f, 0.40f), "Metal", 2f, smoothness: 0.35f);
        // No metres are given from here for metal and paint, so these take the mesh tiling default
        // of 1.
        yield return Make("Metal", white, "Metal", smoothness: 0.6f);
        yield return Make("Chrome", new Color(0.9f, 0.92f, 0.95f), "Metal", smoothness: 0.95f);
        yield return Make("Rubber", new Color(0.09f, 0.09f, 0.10f), smoothness: 0.1f);
        yield return Make("Glass", new Color(0.16f, 0.24f, 0.32f), smoothness: 1f);
        yield return Make("TruckPaint", new Color(0.82f, 0.14f, 0.10f), "Metal", smoothness: 0.75f);
        yield return Make("TrailerPaint", new Color(0.20f, 0.38f, 0.66f), "Metal", smoothness: 0.5f);
        yield return Make("Headlight", new Color(1f, 0.96f, 0.82f), smoothness: 1f, emission: 1f);
        yield return Make("TailLight", new Color(0.9f, 0.08f, 0.06f), smoothness: 1f, emission: 0.8f);
        yield return Make("Dark", new Color(0.10f, 0.08f, 0.07f), smoothness: 0.3f);
        yield return Make("Cow", white, "Cow");
        yield return Make("Sheep", white, "Sheep", meshTiling: 2f);
        yield return Make("Pig", white, "Pig");
        yield return Make("Hay", white, "Hay", 1.5f);
        yield return Make("Leaves", new Color(0.55f, 0.85f, 0.5f), "Grass", meshTiling: 2f);
        yield return Make("Bark", new Color(0.75f, 0.62f, 0.55f), "Wood", meshTiling: 1f);

        // Of the four skies, this is the one that leaves SunDisc at its default; the other three
        // turn it off.
        yield return Sky("ClearSky", new SkyLook(
            new Color(0.20f, 0.42f, 0.82f), new Color(0.72f, 0.83f, 0.95f), new Color(0.36f, 0.38f, 0.34f), Clouds: 0.3f));
        yield return Sky("RainSky", new SkyLook(
            new Color(0.30f, 0.33f, 0.37f), new Color(0.50f, 0.53f, 0.56f), new Color(0.24f, 0.25f, 0.26f), Clouds: 1f, SunDisc: false));
        yield return Sky("SnowSky", new SkyLook(
            new Color(0.60f, 0.65f, 0.72f), new Color(0.86f, 0.88f, 0.92f), new Color(0.72f, 0.74f, 0.78f), Clouds: 0.85f, SunDisc: false));
        yield return Sky("NightSky", new SkyLook(
            new Color(0.01f, 0.02f, 0.06f), new Color(0.06f, 0.09f, 0.18f), new Color(0.02f, 0.02f, 0.03f), Stars: 1f, SunDisc: false));
    }

    /// <summary>
    /// The horizon colour doubles as the material's plain colour, so code that reads only color
    /// still gets a tone that fits the sky.
    /// </summary>
    private static Material Sky(string name, SkyLook look) => new(name) { sky = look, color = look.Horizon };
}
