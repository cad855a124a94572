/*
 * Pins down how JSON is laid out: which values share a line, which are broken up, and what happens
 * when a whole folder is rewritten. The first two tests send text through a helper that parses it
 * and formats the root element, then compare the resulting lines. The last one works on real files
 * in a temporary folder and checks both lists that the rewrite returns as well as what is on disk
 * afterwards.
 */
using System.Text.Json;
using HoofHaul.Engine.Data;
using HoofHaul.Tests.Storage;

namespace HoofHaul.Tests.Data;

public class JsonLayoutTests
{
    private static string Format(string json)
    {
        using var document = JsonDocument.Parse(json);
        return JsonLayout.Format(document.RootElement);
    }

    [Fact]
    public void Short_flat_values_stay_on_one_line_and_the_rest_has_one_member_a_line()
    {
        string json = """{"objects":[{"name":"Pen","position":[0,0.020,56],"children":[],"components":[{"type":"MeshRenderer","fields":{"mesh":"Box","material":"Wood"}}]}],"title":"caf\u00e9","fields":{}}""";

        // An array that holds an object is broken up however short it is, while the flat "fields"
        // object keeps to one line. Numbers and escapes come out as they were written: 0.020 keeps
        // its last zero.
        Assert.Equal("""
            {
              "objects": [
                {
                  "name": "Pen",
                  "position": [0, 0.020, 56],
                  "children": [],
                  "components": [
                    {
                      "type": "MeshRenderer",
                      "fields": { "mesh": "Box", "material": "Wood" }
                    }
                  ]
                }
              ],
              "title": "caf\u00e9",
              "fields": {}
            }

            """.ReplaceLineEndings("\n"), Format(json));
    }

    [Fact]
    public void A_flat_value_too_wide_for_its_line_has_one_item_a_line()
    {
        // The array is 84 characters on one line: after "steps" the line is 96 with its comma, after the longer key 108.
        string numbers = string.Join(", ", Enumerable.Repeat("1.25", 14));
        string fits = Format($$"""{ "steps": [{{numbers}}] }""");
        string wide = Format($$"""{ "a_longer_key_here": [{{numbers}}] }""");

        Assert.Equal(["{", $"  \"steps\": [{numbers}]", "}", ""], fits.Split('\n'));
        // Fourteen numbers, the two braces, the line with the key, the closing bracket and the
        // empty string after the final newline make 19.
        Assert.Equal(14 + 5, wide.Split('\n').Length);
        Assert.All(wide.Split('\n'), line => Assert.True(line.Length <= JsonLayout.MaxWidth, line));
    }

    [Fact]
    public void Rewriting_a_folder_lays_out_what_is_not_and_leaves_commented_or_broken_files_as_they_are()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("models"));
        string tidy = Format("""{ "parts": [] }""");
        File.WriteAllText(folder.File("models/Tidy.json"), tidy);
        File.WriteAllText(folder.File("models/Messy.json"), """{"parts":[ {"mesh":"Box"} ]}""");
        File.WriteAllText(folder.File("Noted.json"), "{ // keep this\n \"a\": 1 }");
        File.WriteAllText(folder.File("Broken.json"), """{ "a": 1, "a": 2 }""");

        var (rewritten, refused) = JsonLayout.RewriteFolder(folder.Path);

        // Tidy.json already has the layout it would be given, so it is in neither list.
        Assert.Equal(["models/Messy.json"], rewritten);
        Assert.Equal("{\n  \"parts\": [\n    { \"mesh\": \"Box\" }\n  ]\n}\n", File.ReadAllText(folder.File("models/Messy.json")));
        Assert.Equal(tidy, File.ReadAllText(folder.File("models/Tidy.json")));
        Assert.Equal(2, refused.Count);
        // Column 11 is the opening quote of the second "a". Broken.json comes first although it
        // was written last, so the list does not follow the order of creation.
        Assert.StartsWith("Broken.json: line 1, column 11, at a: given more than once", refused[0]);
        Assert.StartsWith("Noted.json: holds comments", refused[1]);
        Assert.Equal("{ // keep this\n \"a\": 1 }", File.ReadAllText(folder.File("Noted.json")));
    }
}
