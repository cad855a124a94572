using System.Text.Json;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// Reads a texture description: which painter recipe makes the picture, and how big.
/// { "painter": "Grass", "size": 256 } — the size (a power of two, 16..1024) may be left out for 256.
/// The picture is painted on first use, not here.
/// </summary>
public static class TextureReader
{
    public const int DefaultSize = 256;

    /// <summary>Characters in one texture file: ours have two keys and under 40 characters; this leaves room for comments.</summary>
    public const int MaxChars = 16 * 1024;

    private static readonly string[] Keys = ["painter", "size"];

    public static Texture? Read(string name, string file, string json, AssetRecipes recipes, List<string> errors)
    {
        int before = errors.Count;
        using var document = AssetJson.Parse(file, json, MaxChars, errors);
        if (document is null)
            return null;
        var root = document.RootElement;
        AssetJson.CheckKeys(file, "", root, Keys, errors);

        string? painterName = null;
        if (!root.TryGetProperty("painter", out var painterElement))
        {
            errors.Add($"{file}: painter: missing");
        }
        else
        {
            string? painter = painterElement.ValueKind == JsonValueKind.String ? painterElement.GetString() : null;
            if (painter is null || !recipes.TryGetPainter(painter, out _))
                errors.Add($"{file}: painter: unknown painter '{painter ?? painterElement.GetRawText()}' (known: {string.Join(", ", recipes.PainterNames.Order(StringComparer.Ordinal))})");
            else
                painterName = painter;
        }

        int size = DefaultSize;
        if (root.TryGetProperty("size", out var sizeElement))
        {
            if (sizeElement.ValueKind == JsonValueKind.Number && sizeElement.TryGetInt32(out int given) && given is >= 16 and <= 1024 && int.IsPow2(given))
                size = given;
            else
                errors.Add($"{file}: size: expected a power of two from 16 to 1024");
        }

        if (errors.Count != before || painterName is null)
            return null;
        return recipes.MakeTexture(name, painterName, size);
    }
}
