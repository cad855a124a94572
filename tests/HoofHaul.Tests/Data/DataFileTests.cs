using System.Text;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Tests.Data;

/// <summary>
/// Every kind of data file goes through the one reader: each fault below is refused the same way
/// in all of them, with the file, line and column and the value's place, and nothing is thrown.
/// </summary>
public class DataFileTests
{
    // A small good file of each kind, on one line, with the text "Hay" standing at the given place.
    private static readonly Dictionary<string, (string Json, string Path)> Samples = new()
    {
        ["texture"] = ("""{ "painter": "Hay", "size": 64 }""", "painter"),
        ["material"] = ("""{ "texture": "Hay", "smoothness": 0.5 }""", "texture"),
        ["model"] = ("""{ "parts": [ { "mesh": "Box", "name": "Hay" } ] }""", "parts[0].name"),
        ["scene"] = ("""{ "objects": [ { "name": "Hay" } ] }""", "objects[0].name"),
        ["stored object"] = ("""{ "object": { "name": "Hay" } }""", "object.name"),
        ["scene list"] = ("""{ "build": ["Hay"] }""", "build[0]"),
        ["build settings"] = ("""{ "gameId": "Hay", "moreGamesPage": "https://a.example/", "storePage": "https://a.example/", "privacyPolicyPage": "https://a.example/" }""", "gameId"),
        ["save"] = ("""{ "format": "hoofhaul-prefs", "version": 1, "strings": { "Name": "Hay" } }""", "strings.Name"),
    };

    public static TheoryData<string, string> Faults()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in DataFileKind.All)
        {
            foreach (var fault in new[] { "escape in a value", "escape in a top-level key", "character in a value", "repeated key", "trailing data", "too deep", "too large" })
            {
                // The save settles a repeated key itself, and its size is checked on disk before it is read.
                if (kind == DataFileKind.Save && fault is "repeated key" or "too large" or "character in a value")
                    continue;
                data.Add(kind.Name, fault);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_refused_with_file_line_and_column_and_nothing_thrown(string kindName, string fault)
    {
        var kind = DataFileKind.Named(kindName);
        var (json, path) = Samples[kindName];
        int value = json.IndexOf("\"Hay\"", StringComparison.Ordinal);
        var (broken, expected) = fault switch
        {
            // The escape the JSON reader accepts and then cannot hand over as text.
            "escape in a value" => (json.Replace("\"Hay\"", "\"\\ud800\""), $"line 1, column {value + 1}, at {path}: holds a lone UTF-16 surrogate"),
            "escape in a top-level key" => ("{ \"\\udc00\": 0, " + json[2..], "line 1, column 3: a property name here holds a lone UTF-16 surrogate"),
            // A lone half in text handed over in memory, which has no UTF-8 form at all.
            "character in a value" => (json.Replace("Hay", "H\ud800y"), $"line 1, column {value + 3}: holds a lone UTF-16 surrogate"),
            "repeated key" => ("{ \"k\": 1, \"k\": 2, " + json[2..], "line 1, column 11, at k: given more than once"),
            "trailing data" => (json + " {}", $"line 1, column {json.Length + 2}: not valid JSON"),
            "too deep" => (json.Replace("\"Hay\"", new string('[', 70) + new string(']', 70)), $"at {path}[0]"),
            _ => (json + new string(' ', kind.MaxChars), $"too large: {json.Length + kind.MaxChars} characters read, and at most {kind.MaxChars} are taken"),
        };

        var refusals = kind.Read(broken);

        Assert.Contains(refusals, line => line.Contains(expected, StringComparison.Ordinal));
        Assert.All(refusals, line => Assert.Contains(kind.Label, line));
    }

    public static TheoryData<string> Kinds() => new(DataFileKind.All.Select(k => k.Name));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_takes_at_least_four_times_its_largest_shipped_file(string kindName)
    {
        var kind = DataFileKind.Named(kindName);

        var largest = kind.Shipped().Select(path => (Path: path, Length: File.ReadAllText(path).Length)).MaxBy(f => f.Length);

        Assert.True(largest.Length * 4 <= kind.MaxChars, $"{largest.Path} has {largest.Length} characters, and a {kind.Name} may have {kind.MaxChars}");
    }

    [Fact]
    public void A_document_past_its_depth_says_how_deep_is_allowed()
    {
        // The top object and seven arrays are eight levels; the eighth array is one too many.
        var refusal = Assert.Throws<DataFileException>(() =>
            DataFile.Parse("scenes/Deep.json", """{ "a": """ + new string('[', 9) + new string(']', 9) + " }", new DataFileLimits(1000, MaxDepth: 8)));

        Assert.Equal((1, 15, "a[0][0][0][0][0][0][0]"), (refusal.Line, refusal.Column, refusal.Path));
        Assert.Equal("nested deeper than 8 levels", refusal.Reason);
    }

    [Fact]
    public void Line_and_column_count_lines_and_characters_not_bytes()
    {
        // "é" and "日" are two and three bytes in UTF-8; the fault's column counts them as one each.
        string json = "{\n  \"name\": \"é日\",\n  \"tag\": \"\\ud800\"\n}";

        var refusal = Assert.Throws<DataFileException>(() => DataFile.Parse("a.json", json, new DataFileLimits(1000)));
        var fromBytes = Assert.Throws<DataFileException>(() => DataFile.Parse("a.json", Encoding.UTF8.GetBytes("{\n \"é\": 1,\n \"é\": 2 }"), new DataFileLimits(1000)));

        Assert.Equal((3, 10, "tag"), (refusal.Line, refusal.Column, refusal.Path));
        Assert.Equal((3, 2, "é"), (fromBytes.Line, fromBytes.Column, fromBytes.Path));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_refused_where_they_stand()
    {
        byte[] bytes = [.. "{ \"ab\": \"x"u8, 0xC3, 0x28, .. "\" }"u8];

        var refusal = Assert.Throws<DataFileException>(() => DataFile.Parse("prefs.json", bytes, new DataFileLimits(1000)));

        Assert.Equal("prefs.json: line 1, column 11: holds bytes that are not UTF-8 text", refusal.Message);
    }

    [Fact]
    public void Comments_trailing_commas_and_a_byte_order_mark_are_what_hand_edits_add_and_are_taken()
    {
        byte[] bytes = [0xEF, 0xBB, 0xBF, .. "{ // the herd\n \"cows\": [1, 2,], }"u8];

        using var document = DataFile.Parse("a.json", bytes, new DataFileLimits(1000));

        Assert.Equal(2, document.RootElement.GetProperty("cows").GetArrayLength());
    }
}
