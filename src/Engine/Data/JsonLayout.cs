using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Engine.Data;

/// <summary>
/// The one layout every asset file is kept in, so that a diff of a file shows what changed in
/// it and nothing else, whoever and whatever edited it last:
/// two spaces of indentation; an array or object holding only numbers, strings, booleans and
/// nulls stays on one line when that line fits in <see cref="MaxWidth"/> characters
/// (<c>"position": [0, 0.02, 56]</c>, <c>"fields": { "mesh": "Box", "material": "Wood" }</c>);
/// everything else has one member a line; keys keep their order and numbers and strings their
/// text exactly as written; one line feed ends the file. Comments are not part of it: a file
/// with comments is left to a person rather than stripped.
/// </summary>
public static class JsonLayout
{
    public const int MaxWidth = 100;

    private const string Indent = "  ";

    /// <summary>The file's text in the layout.</summary>
    public static string Format(JsonElement root)
    {
        var text = new StringBuilder();
        Write(root, text, 0, 0);
        return text.Append('\n').ToString();
    }

    /// <summary>Whether a file's text holds a comment, which the layout cannot keep.</summary>
    public static bool HasComments(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { CommentHandling = JsonCommentHandling.Allow, AllowTrailingCommas = true });
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.Comment)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Rewrites every .json file under <paramref name="folder"/> that is not in the layout. Gives
    /// the files rewritten, and those left alone because they hold comments or cannot be read
    /// (with the reason), each by its path under the folder.
    /// </summary>
    public static (List<string> Rewritten, List<string> Refused) RewriteFolder(string folder)
    {
        var rewritten = new List<string>();
        var refused = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(folder, path).Replace('\\', '/');
            string text = File.ReadAllText(path);
            string formatted;
            try
            {
                if (HasComments(text))
                {
                    refused.Add($"{name}: holds comments, which the layout would drop");
                    continue;
                }
                using var document = DataFile.Parse(name, text, new DataFileLimits(int.MaxValue));
                formatted = Format(document.RootElement);
            }
            catch (Exception ex) when (ex is DataFileException or JsonException)
            {
                refused.Add(ex is DataFileException ? ex.Message : $"{name}: {ex.Message}");
                continue;
            }
            if (formatted == text)
                continue;
            File.WriteAllText(path, formatted);
            rewritten.Add(name);
        }
        return (rewritten, refused);
    }

    /// <summary>Writes one value where the current line already holds <paramref name="column"/> characters.</summary>
    private static void Write(JsonElement value, StringBuilder text, int depth, int column)
    {
        if (value.ValueKind is not (JsonValueKind.Array or JsonValueKind.Object))
        {
            text.Append(value.GetRawText());
            return;
        }
        // One more for the comma that may follow.
        if (OneLine(value) is { } line && column + line.Length + 1 <= MaxWidth)
        {
            text.Append(line);
            return;
        }
        bool isArray = value.ValueKind == JsonValueKind.Array;
        text.Append(isArray ? '[' : '{').Append('\n');
        string inner = string.Concat(Enumerable.Repeat(Indent, depth + 1));
        bool first = true;
        if (isArray)
        {
            foreach (var item in value.EnumerateArray())
            {
                Separate(text, ref first);
                text.Append(inner);
                Write(item, text, depth + 1, inner.Length);
            }
        }
        else
        {
            foreach (var property in value.EnumerateObject())
            {
                Separate(text, ref first);
                string key = Key(property) + ": ";
                text.Append(inner).Append(key);
                Write(property.Value, text, depth + 1, inner.Length + key.Length);
            }
        }
        text.Append('\n').Append(string.Concat(Enumerable.Repeat(Indent, depth))).Append(isArray ? ']' : '}');
    }

    private static void Separate(StringBuilder text, ref bool first)
    {
        if (!first)
            text.Append(",\n");
        first = false;
    }

    /// <summary>The container on one line, or null when it holds another container.</summary>
    private static string? OneLine(JsonElement value)
    {
        var parts = new List<string>();
        if (value.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
                    return null;
                parts.Add(item.GetRawText());
            }
            return "[" + string.Join(", ", parts) + "]";
        }
        foreach (var property in value.EnumerateObject())
        {
            if (property.Value.ValueKind is JsonValueKind.Array or JsonValueKind.Object)
                return null;
            parts.Add(Key(property) + ": " + property.Value.GetRawText());
        }
        return parts.Count == 0 ? "{}" : "{ " + string.Join(", ", parts) + " }";
    }

    // The name as written, escapes and all, so that the layout never changes a file's text.
    private static string Key(JsonProperty property) =>
        "\"" + Encoding.UTF8.GetString(JsonMarshal.GetRawUtf8PropertyName(property)) + "\"";
}
