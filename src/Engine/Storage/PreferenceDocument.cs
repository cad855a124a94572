using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace HoofHaul.Engine.Storage;

/// <summary>
/// The on-disk form of the preferences: one small JSON object, tagged with a format name and a
/// version so that a future layout can tell old files apart, e.g.
/// <c>{"format":"hoofhaul-prefs","version":1,"ints":{..},"floats":{..},"strings":{..}}</c>.
/// Keys are written in ordinal order so two saves of the same state are byte-identical.
/// </summary>
internal static class PreferenceDocument
{
    public const string FormatName = "hoofhaul-prefs";
    public const int CurrentVersion = 1;

    /// <summary>Bytes a preferences file may hold: a player's file is a few kilobytes, so this is far past any real one.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";

    // JSON has no NaN or infinities, so those three are written as strings in the floats section.
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is meant to be read (and in an emergency fixed) by a person; HTML-safe escaping
        // would turn every accent and '+' into \u sequences for no benefit here.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // A key given twice is settled entry by entry (the first is kept), not by refusing the file:
    // a player's progress is worth more than a tidy file.
    private static readonly DataFileLimits Limits = new(MaxBytes, RefuseRepeatedKeys: false);

    public static byte[] Write(PreferenceTable table)
    {
        var ints = new List<KeyValuePair<string, PreferenceValue>>();
        var floats = new List<KeyValuePair<string, PreferenceValue>>();
        var strings = new List<KeyValuePair<string, PreferenceValue>>();
        foreach (var entry in table.Entries)
        {
            var list = entry.Value.Kind switch
            {
                PreferenceKind.Int => ints,
                PreferenceKind.Float => floats,
                _ => strings,
            };
            list.Add(entry);
        }

        var buffer = new ArrayBufferWriter<byte>(256 + table.Count * 32);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", CurrentVersion);
            WriteSection(writer, IntsSection, ints, static (w, v) => w.WriteNumberValue(v.Int));
            WriteSection(writer, FloatsSection, floats, static (w, v) => WriteFloat(w, v.Float));
            WriteSection(writer, StringsSection, strings, static (w, v) => w.WriteStringValue(v.Text));
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Reads a document into <paramref name="into"/>. Returns null on success, with any entry that
    /// had to be skipped described in <paramref name="skipped"/>; otherwise returns why the file as a
    /// whole cannot be trusted. Never throws on bad content.
    /// </summary>
    public static string? TryRead(ReadOnlyMemory<byte> bytes, PreferenceTable into, List<string> skipped)
    {
        JsonDocument document;
        try
        {
            document = DataFile.Parse("the preferences file", bytes, Limits);
        }
        catch (DataFileException ex)
        {
            return ex.Located;
        }
        using (document)
            return ReadRoot(document.RootElement, into, skipped);
    }

    private static string? ReadRoot(JsonElement root, PreferenceTable into, List<string> skipped)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return $"the top level is {Describe(root.ValueKind)}, not an object";
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
            return $"it is not marked as \"{FormatName}\"";
        if (!root.TryGetProperty("version", out var version) || !TryGetInt(version, out int v))
            return "it has no version number";
        if (v != CurrentVersion)
            return $"it has version {v}, and this build reads version {CurrentVersion}";

        ReadSection(root, IntsSection, into, skipped, ReadInt);
        ReadSection(root, FloatsSection, into, skipped, ReadFloat);
        ReadSection(root, StringsSection, into, skipped, ReadString);
        return null;
    }

    private static bool TryGetInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private static void ReadSection(JsonElement root, string section, PreferenceTable into, List<string> skipped,
        Func<JsonElement, PreferenceValue?> read)
    {
        if (!root.TryGetProperty(section, out var element))
            return;
        if (element.ValueKind != JsonValueKind.Object)
        {
            skipped.Add($"section \"{section}\" is {Describe(element.ValueKind)}, not an object; its entries were skipped");
            return;
        }
        foreach (var property in element.EnumerateObject())
        {
            var value = read(property.Value);
            if (value is null)
                skipped.Add($"key \"{property.Name}\" in \"{section}\" holds {Describe(property.Value.ValueKind)} that is not a valid {section[..^1]} value; it was skipped");
            else if (!into.TryAdd(property.Name, value.Value))
                skipped.Add($"key \"{property.Name}\" in \"{section}\" appears more than once; the first value was kept");
        }
    }

    private static PreferenceValue? ReadInt(JsonElement e) =>
        TryGetInt(e, out int v) ? PreferenceValue.OfInt(v) : null;

    private static PreferenceValue? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number)
            return e.TryGetSingle(out float f) && float.IsFinite(f) ? PreferenceValue.OfFloat(f) : null;
        if (e.ValueKind == JsonValueKind.String)
        {
            return e.GetString() switch
            {
                NaNText => PreferenceValue.OfFloat(float.NaN),
                PositiveInfinityText => PreferenceValue.OfFloat(float.PositiveInfinity),
                NegativeInfinityText => PreferenceValue.OfFloat(float.NegativeInfinity),
                _ => null,
            };
        }
        return null;
    }

    private static PreferenceValue? ReadString(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? PreferenceValue.OfString(e.GetString()!) : null;

    private static void WriteSection(Utf8JsonWriter writer, string name, List<KeyValuePair<string, PreferenceValue>> entries,
        Action<Utf8JsonWriter, PreferenceValue> writeValue)
    {
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        writer.WriteStartObject(name);
        foreach (var entry in entries)
        {
            writer.WritePropertyName(entry.Key);
            writeValue(writer, entry.Value);
        }
        writer.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsNaN(value))
            writer.WriteStringValue(NaNText);
        else if (float.IsPositiveInfinity(value))
            writer.WriteStringValue(PositiveInfinityText);
        else if (float.IsNegativeInfinity(value))
            writer.WriteStringValue(NegativeInfinityText);
        else
            writer.WriteNumberValue(value);
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
