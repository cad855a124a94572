using System.Globalization;
using System.Text.Json;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Assets;

/// <summary>The number and colour forms every data file of the game shares.</summary>
internal static class JsonValues
{
    /// <summary>
    /// The largest position, size or scale a file may give on any axis. A thousand kilometres is a
    /// typing mistake, not a level, and past it floats are too coarse for physics to stand on.
    /// </summary>
    public const float MaxCoordinate = 1e6f;

    /// <summary>Faults listed for one file; past them a file is plainly not ours, and its reader stops.</summary>
    public const int MaxFaultsListed = 100;

    /// <summary>
    /// An array of <paramref name="min"/> to <paramref name="max"/> finite numbers no larger than
    /// <see cref="MaxCoordinate"/>: what a position, rotation, scale or size may be.
    /// </summary>
    public static bool TryReadCoordinates(JsonElement value, int min, int max, out float[] numbers)
    {
        if (!TryReadNumbers(value, min, max, out numbers))
            return false;
        foreach (float n in numbers)
        {
            if (MathF.Abs(n) > MaxCoordinate)
                return false;
        }
        return true;
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> finite numbers that fit a float.</summary>
    public static bool TryReadNumbers(JsonElement value, int min, int max, out float[] numbers)
    {
        numbers = [];
        if (value.ValueKind != JsonValueKind.Array)
            return false;
        int length = value.GetArrayLength();
        if (length < min || length > max)
            return false;
        numbers = new float[length];
        int i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
                return false;
            double d = item.GetDouble();
            if (!double.IsFinite(d) || d > float.MaxValue || d < float.MinValue)
                return false;
            numbers[i++] = (float)d;
        }
        return true;
    }

    /// <summary>A colour as [r, g, b] or [r, g, b, a], or as "#RRGGBB" / "#RRGGBBAA".</summary>
    public static bool TryReadColor(JsonElement value, out Color color)
    {
        color = Color.White;
        if (value.ValueKind == JsonValueKind.String)
            return TryParseHex(value.GetString()!, out color);
        if (!TryReadNumbers(value, 3, 4, out var c))
            return false;
        color = new Color(c[0], c[1], c[2], c.Length == 4 ? c[3] : 1f);
        return true;
    }

    private static bool TryParseHex(string text, out Color color)
    {
        color = Color.White;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        Span<byte> bytes = [0, 0, 0, 255];
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out bytes[i]))
                return false;
        }
        color = new Color(bytes[0] / 255f, bytes[1] / 255f, bytes[2] / 255f, bytes[3] / 255f);
        return true;
    }
}
