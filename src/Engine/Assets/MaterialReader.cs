using System.Numerics;
using System.Text.Json;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// Reads a material description and checks it whole; every fault names the file and the field
/// ("materials/Road.json: smoothness: ..."), and a file with any fault gives no material.
///
/// { "color": "#d9d6cc", "texture": "Rock", "metresPerRepeat": 3, "smoothness": 0.35, "emission": 0 }
/// Everything may be left out: white, no texture, the texture once over the mesh, matt, no glow.
/// "metresPerRepeat" lays the texture by the object's size in metres; "tiling" (a number or [u, v])
/// repeats it over the mesh's own texture coordinates instead; a file gives one or the other.
/// A sky material has "sky": { "zenith", "horizon", "ground" (colours), "clouds", "stars" (0..1),
/// "sunDisc" (true or false) }, and takes the horizon as its colour unless it names one.
/// </summary>
public static class MaterialReader
{
    /// <summary>Characters in one material file: the largest we ship (a sky) has 162, and this leaves room for comments.</summary>
    public const int MaxChars = 16 * 1024;

    private static readonly string[] Keys = ["color", "texture", "metresPerRepeat", "tiling", "smoothness", "emission", "snowCover", "sky"];

    private static readonly string[] SkyKeys = ["zenith", "horizon", "ground", "clouds", "stars", "sunDisc"];

    public static Material? Read(string name, string file, string json, AssetCatalog assets, List<string> errors)
    {
        int before = errors.Count;
        using var document = AssetJson.Parse(file, json, MaxChars, errors);
        if (document is null)
            return null;
        var root = document.RootElement;
        AssetJson.CheckKeys(file, "", root, Keys, errors);

        var material = new Material(name);
        if (root.TryGetProperty("texture", out var textureElement))
        {
            string? textureName = textureElement.ValueKind == JsonValueKind.String ? textureElement.GetString() : null;
            if (!ResourceName.IsPlain(textureName))
                errors.Add($"{file}: texture: expected the plain name of a texture");
            else if (!assets.TryGet(AssetKind.Texture, textureName!, out var texture))
                errors.Add($"{file}: texture: unknown texture '{textureName}' ({assets.WhereLooked(AssetKind.Texture, textureName!)})");
            else
                material.mainTexture = (Texture)texture;
        }

        bool byMetres = root.TryGetProperty("metresPerRepeat", out var metresElement);
        bool byMesh = root.TryGetProperty("tiling", out var tilingElement);
        if (byMetres && byMesh)
            errors.Add($"{file}: tiling: give \"metresPerRepeat\" or \"tiling\", not both");
        else if (byMetres)
        {
            if (AssetJson.Number(file, "metresPerRepeat", metresElement, 0.01f, 1000f, errors) is { } metres)
            {
                material.worldTiling = true;
                material.tiling = new Vector2(1f / metres);
            }
        }
        else if (byMesh)
        {
            if (ReadTiling(tilingElement) is { } tiling)
                material.tiling = tiling;
            else
                errors.Add($"{file}: tiling: expected a number or [u, v], each in 0.01..1000");
        }

        if (root.TryGetProperty("smoothness", out var smoothElement) && AssetJson.Number(file, "smoothness", smoothElement, 0f, 1f, errors) is { } smoothness)
            material.smoothness = smoothness;
        if (root.TryGetProperty("emission", out var glowElement) && AssetJson.Number(file, "emission", glowElement, 0f, 10f, errors) is { } emission)
            material.emission = emission;
        if (root.TryGetProperty("snowCover", out var snowElement) && AssetJson.Number(file, "snowCover", snowElement, 0f, 1f, errors) is { } snow)
            material.snowCover = snow;
        if (root.TryGetProperty("sky", out var skyElement))
        {
            if (ReadSky(file, skyElement, errors) is { } sky)
            {
                material.sky = sky;
                material.color = sky.Horizon;
            }
        }
        if (root.TryGetProperty("color", out var colorElement) && AssetJson.Color(file, "color", colorElement, errors) is { } color)
            material.color = color;

        return errors.Count == before ? material : null;
    }

    private static Vector2? ReadTiling(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float both))
            return both is >= 0.01f and <= 1000f ? new Vector2(both) : null;
        if (JsonValues.TryReadNumbers(value, 2, 2, out var uv) && uv[0] is >= 0.01f and <= 1000f && uv[1] is >= 0.01f and <= 1000f)
            return new Vector2(uv[0], uv[1]);
        return null;
    }

    private static SkyLook? ReadSky(string file, JsonElement sky, List<string> errors)
    {
        if (sky.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{file}: sky: expected an object with zenith, horizon and ground colours");
            return null;
        }
        int before = errors.Count;
        AssetJson.CheckKeys(file, "sky.", sky, SkyKeys, errors);
        Color Required(string key)
        {
            if (sky.TryGetProperty(key, out var value))
                return AssetJson.Color(file, $"sky.{key}", value, errors) ?? Color.White;
            errors.Add($"{file}: sky.{key}: missing");
            return Color.White;
        }
        var zenith = Required("zenith");
        var horizon = Required("horizon");
        var ground = Required("ground");
        float clouds = sky.TryGetProperty("clouds", out var c) ? AssetJson.Number(file, "sky.clouds", c, 0f, 1f, errors) ?? 0f : 0f;
        float stars = sky.TryGetProperty("stars", out var s) ? AssetJson.Number(file, "sky.stars", s, 0f, 1f, errors) ?? 0f : 0f;
        bool sunDisc = true;
        if (sky.TryGetProperty("sunDisc", out var sun))
        {
            if (sun.ValueKind is JsonValueKind.True or JsonValueKind.False)
                sunDisc = sun.GetBoolean();
            else
                errors.Add($"{file}: sky.sunDisc: expected true or false");
        }
        return errors.Count == before ? new SkyLook(zenith, horizon, ground, clouds, stars, sunDisc) : null;
    }
}
