using System.Numerics;
using System.Text.Json;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Reads a model description and checks it whole. Every fault is reported with the file and the
/// field ("models/Cow.json: parts[2].mesh: ..."); any fault and the file gives no parts at all.
///
/// { "parts": [ { "name": "Body", "mesh": "Capsule", "position": [0, 1, 0], "rotation": [90, 0, 0],
///                "scale": [1, 2, 1], "material": "Cow", "color": "#ffffff" }, ... ] }
/// mesh is required (Box, Sphere, Cylinder, Cone, Capsule, Plane) unless the part builds its own
/// with "lathe", "loft" or "roundedBox" (see <see cref="BuiltMeshReader"/>); the rest may be left
/// out: position and rotation (degrees) default to zero, scale to one, material to the renderer's
/// own, color to white.
/// </summary>
public static class ModelReader
{
    public const int MaxParts = 256;

    /// <summary>Characters in one model file: six times the largest we ship (GiraffeBody, 11 kB).</summary>
    public const int MaxChars = 64 * 1024;

    private static readonly string[] MeshNames = Enum.GetNames<PrimitiveMesh>();

    private static readonly string[] PartKeys = ["name", "mesh", "position", "rotation", "scale", "material", "color", .. BuiltMeshReader.Operations, .. BuiltMeshReader.Options];

    public static ModelPart[]? Read(string file, string json, AssetCatalog assets, List<string> errors)
    {
        int before = errors.Count;
        using var document = AssetJson.Parse(file, json, MaxChars, errors);
        if (document is null)
            return null;
        var parts = new List<ModelPart>();
        var root = document.RootElement;
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "parts")
                errors.Add($"{file}: {property.Name}: unknown property (expected \"parts\")");
        }
        if (!root.TryGetProperty("parts", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add($"{file}: parts: missing or not an array");
            return null;
        }
        if (list.GetArrayLength() > MaxParts)
            errors.Add($"{file}: parts: {list.GetArrayLength()} parts, at most {MaxParts} allowed");
        int index = 0;
        foreach (var element in list.EnumerateArray())
        {
            var part = ReadPart(file, $"parts[{index}]", element, assets, errors);
            if (part is not null)
                parts.Add(part);
            index++;
        }
        if (errors.Count - before > JsonValues.MaxFaultsListed)
        {
            // A file this wrong is plainly not a model; a hundred lines say so as well as thousands.
            int unlisted = errors.Count - before - JsonValues.MaxFaultsListed;
            errors.RemoveRange(before + JsonValues.MaxFaultsListed, unlisted);
            errors.Add($"{file}: {unlisted} more fault(s) not listed");
        }
        return errors.Count == before ? parts.ToArray() : null;
    }

    private static ModelPart? ReadPart(string file, string where, JsonElement element, AssetCatalog assets, List<string> errors)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add($"{file}: {where}: a part must be a JSON object");
            return null;
        }
        int before = errors.Count;
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(PartKeys, property.Name) < 0)
                errors.Add($"{file}: {where}.{property.Name}: unknown property");
        }

        string name = "";
        if (element.TryGetProperty("name", out var nameElement))
        {
            if (nameElement.ValueKind == JsonValueKind.String)
                name = nameElement.GetString()!;
            else
                errors.Add($"{file}: {where}.name: expected a string");
        }

        var mesh = PrimitiveMesh.Box;
        string? operation = BuiltMeshReader.Operation(file, where, element, errors);
        bool hasMesh = element.TryGetProperty("mesh", out var meshElement);
        if (operation is not null)
        {
            if (hasMesh)
                errors.Add($"{file}: {where}.mesh: a part is a primitive or builds its own mesh (\"{operation}\"), not both");
        }
        else if (!hasMesh)
        {
            errors.Add($"{file}: {where}.mesh: missing (a primitive, or one of {string.Join(", ", BuiltMeshReader.Operations.Select(o => $"\"{o}\""))} to build one)");
        }
        else
        {
            if (FirstOption(element) is { } option)
                errors.Add($"{file}: {where}.{option}: only for a part that builds its own mesh");
            string? meshName = meshElement.ValueKind == JsonValueKind.String ? meshElement.GetString() : null;
            int found = meshName is null ? -1 : Array.IndexOf(MeshNames, meshName);
            if (found >= 0)
                mesh = (PrimitiveMesh)found;
            else
                errors.Add($"{file}: {where}.mesh: unknown mesh '{meshElement}' (expected one of {string.Join(", ", MeshNames)})");
        }

        var position = ReadVector(file, where, element, "position", Vector3.Zero, errors);
        var rotation = ReadVector(file, where, element, "rotation", Vector3.Zero, errors);
        var scale = ReadVector(file, where, element, "scale", Vector3.One, errors);
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
            errors.Add($"{file}: {where}.scale: every axis must be non-zero");

        Material? material = null;
        if (element.TryGetProperty("material", out var materialElement) && materialElement.ValueKind != JsonValueKind.Null)
        {
            string? materialName = materialElement.ValueKind == JsonValueKind.String ? materialElement.GetString() : null;
            if (!ResourceName.IsPlain(materialName))
                errors.Add($"{file}: {where}.material: expected the plain name of a material");
            else if (!assets.TryGet(AssetKind.Material, materialName!, out var asset))
                errors.Add($"{file}: {where}.material: unknown material '{materialName}' ({assets.WhereLooked(AssetKind.Material, materialName!)})");
            else
                material = (Material)asset;
        }

        var color = Color.White;
        if (element.TryGetProperty("color", out var colorElement) && !TryReadColor(colorElement, out color))
            errors.Add($"{file}: {where}.color: expected [r, g, b] or [r, g, b, a] in 0..1, or \"#RRGGBB\"");

        if (errors.Count != before)
            return null;
        // Built last, once the part is otherwise sound, so a broken part costs no building.
        BuiltMesh? built = null;
        if (operation is not null && (built = BuiltMeshReader.Read(file, where, operation, element, errors)) is null)
            return null;
        return new ModelPart(name, mesh, position, rotation, scale, material, color, built);
    }

    private static string? FirstOption(JsonElement element)
    {
        foreach (var option in BuiltMeshReader.Options)
        {
            if (element.TryGetProperty(option, out _))
                return option;
        }
        return null;
    }

    private static Vector3 ReadVector(string file, string where, JsonElement element, string key, Vector3 fallback, List<string> errors)
    {
        if (!element.TryGetProperty(key, out var value))
            return fallback;
        if (JsonValues.TryReadCoordinates(value, 3, 3, out var v))
            return new Vector3(v[0], v[1], v[2]);
        errors.Add($"{file}: {where}.{key}: expected an array of 3 finite numbers, each between -{JsonValues.MaxCoordinate:0} and {JsonValues.MaxCoordinate:0}");
        return fallback;
    }

    private static bool TryReadColor(JsonElement value, out Color color)
    {
        if (!JsonValues.TryReadColor(value, out color))
            return false;
        return color.R is >= 0f and <= 1f && color.G is >= 0f and <= 1f && color.B is >= 0f and <= 1f && color.A is >= 0f and <= 1f;
    }
}
