using System.Text.Json;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Engine.Assets;

/// <summary>The checks the asset file readers share, each fault written as "file: field: what is wrong".</summary>
internal static class AssetJson
{
    /// <summary>
    /// The document when the data-file reader takes it and it holds an object; null (and the
    /// refusal added, with its line and column) otherwise.
    /// </summary>
    public static JsonDocument? Parse(string file, string json, int maxChars, List<string> errors)
    {
        JsonDocument document;
        try
        {
            document = DataFile.Parse(file, json, new DataFileLimits(maxChars));
        }
        catch (DataFileException ex)
        {
            errors.Add(ex.Message);
            return null;
        }
        if (document.RootElement.ValueKind == JsonValueKind.Object)
            return document;
        document.Dispose();
        errors.Add($"{file}: the file must hold a JSON object");
        return null;
    }

    public static void CheckKeys(string file, string prefix, JsonElement element, string[] known, List<string> errors)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
                errors.Add($"{file}: {prefix}{property.Name}: unknown property (expected one of {string.Join(", ", known)})");
        }
    }

    public static float? Number(string file, string field, JsonElement value, float min, float max, List<string> errors)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float n) && float.IsFinite(n) && n >= min && n <= max)
            return n;
        errors.Add($"{file}: {field}: expected a number from {min} to {max}");
        return null;
    }

    public static Color? Color(string file, string field, JsonElement value, List<string> errors)
    {
        if (JsonValues.TryReadColor(value, out var color)
            && color.R is >= 0f and <= 1f && color.G is >= 0f and <= 1f && color.B is >= 0f and <= 1f && color.A is >= 0f and <= 1f)
            return color;
        errors.Add($"{file}: {field}: expected [r, g, b] or [r, g, b, a] in 0..1, or \"#RRGGBB\"");
        return null;
    }
}
