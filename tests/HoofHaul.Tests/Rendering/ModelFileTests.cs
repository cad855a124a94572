/*
 * Checks how model JSON is read into a Model and how its faults are reported. Load puts the text
 * into an in-memory content source, runs ModelFiles.Load on a model that already has a part, and
 * returns the model, the captured log and the result. Tests on bad input look at the log text and
 * at the model being emptied; those on good input look at parts, defaults and bounds. The last
 * test goes through the game's own catalog instead.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Rendering;

public class ModelFileTests
{
    /// <summary>
    /// Returns the log along with the model because a fault shows up as a false result and log
    /// lines, not as an exception.
    /// </summary>
    private static (Model Model, MemoryLogSink Lines, bool Loaded) Load(string json)
    {
        // The game's own catalog is used so that material names in the JSON, such as Cow, can be
        // resolved.
        var catalog = GameContent.Catalog();
        var content = new MemoryContentSource().AddModel("Calf", json);
        var lines = new MemoryLogSink();
        var model = new Model("Calf");
        // A model that loaded before must not keep its old parts when a later file is broken.
        model.SetParts([new ModelPart("Old", PrimitiveMesh.Box, Vector3.Zero, Vector3.Zero, Vector3.One, null, Color.White)]);
        bool loaded = ModelFiles.Load(model, content, catalog, new Log(lines));
        return (model, lines, loaded);
    }

    /// <summary>
    /// Columns count from 1 and point at the start of the faulty token. The unclosed file is 31
    /// characters long, so its fault is at column 32, just past the end. In the nested case column
    /// 76 is the 63rd inner bracket, which with the outer object and array makes level 65. "Box,
    /// Sphere" and 3 are there because .NET's enum parsing accepts lists and numbers, and "nul"
    /// because Windows reserves that name.
    /// </summary>
    [Theory]
    [InlineData("""{ "parts": [ { "mesh": "Cube" } ] }""", "models/Calf.json: parts[0].mesh: unknown mesh 'Cube' (expected one of Box, Sphere, Cylinder, Cone, Capsule, Plane)")]
    [InlineData("""{ "parts": [ { "mesh": "Box, Sphere" } ] }""", "parts[0].mesh: unknown mesh")]
    [InlineData("""{ "parts": [ { "mesh": 3 } ] }""", "parts[0].mesh: unknown mesh '3'")]
    [InlineData("""{ "parts": [ { "mesh": "Box" }, { "position": [0, 1, 0] } ] }""", "models/Calf.json: parts[1].mesh: missing")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "position": [0, 1] } ] }""", "parts[0].position: expected an array of 3 finite numbers")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "rotation": [0, "90", 0] } ] }""", "parts[0].rotation: expected an array of 3 finite numbers")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "scale": [1, 0, 1] } ] }""", "parts[0].scale: every axis must be non-zero")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "material": "Velvet" } ] }""", "parts[0].material: unknown material 'Velvet'")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "material": "../Road" } ] }""", "parts[0].material: expected the plain name of a material")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "color": [2, 0, 0] } ] }""", "parts[0].color: expected [r, g, b]")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "colour": "#ff0000" } ] }""", "parts[0].colour: unknown property")]
    [InlineData("""{ "parts": [ "Box" ] }""", "parts[0]: a part must be a JSON object")]
    [InlineData("""{ "parts": { "mesh": "Box" } }""", "models/Calf.json: parts: missing or not an array")]
    [InlineData("""{ "pieces": [] }""", "pieces: unknown property")]
    [InlineData("""[ { "mesh": "Box" } ]""", "models/Calf.json: the file must hold a JSON object")]
    [InlineData("""{ "parts": [ { "mesh": "Box" } """, "models/Calf.json: line 1, column 32: not valid JSON")]
    [InlineData("""{ "parts": [ { "mesh": "Box\uD800" } ] }""", "models/Calf.json: line 1, column 24, at parts[0].mesh: holds a lone UTF-16 surrogate")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "name": "\uDFFF" } ] }""", "models/Calf.json: line 1, column 39, at parts[0].name: holds a lone UTF-16 surrogate")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "\uD83D": 1 } ] }""", "models/Calf.json: line 1, column 31, at parts[0]: a property name here holds a lone UTF-16 surrogate")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "scale": [9007199254740993, 1, 1] } ] }""", "parts[0].scale: expected an array of 3 finite numbers, each between -1000000 and 1000000")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "mesh": "Sphere" } ] }""", "models/Calf.json: line 1, column 31, at parts[0].mesh: given more than once")]
    [InlineData("""{ "parts": [], "parts": [ { "mesh": "Box" } ] }""", "models/Calf.json: line 1, column 16, at parts: given more than once")]
    [InlineData("""{ "parts": [ { "mesh": "Box", "material": "nul" } ] }""", "parts[0].material: expected the plain name of a material")]
    [InlineData("""{ "parts": [ [[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]] ] }""", "models/Calf.json: line 1, column 76, at parts[0]")]
    public void A_broken_model_file_names_the_file_and_field_and_leaves_the_model_empty(string json, string expected)
    {
        var (model, lines, loaded) = Load(json);

        Assert.False(loaded);
        // Load gave the model a part beforehand, so an empty list proves that the failed load
        // cleared it.
        Assert.Empty(model.Parts);
        Assert.True(model.Bounds.IsEmpty);
        Assert.True(lines.Contains(LogLevel.Error, expected), string.Join("\n", lines.Lines));
        // A closing line names the model, after the lines that name file and field.
        Assert.True(lines.Contains(LogLevel.Error, "Model 'Calf' not loaded"));
    }

    [Fact]
    public void A_file_too_large_or_not_text_is_refused_before_it_is_read()
    {
        // The JSON itself is 15 characters, so with MaxChars spaces added the total is MaxChars +
        // 15, the number the message must give.
        var (_, tooLarge, _) = Load("""{ "parts": [] }""" + new string(' ', ModelReader.MaxChars));
        // Here the text holds a real unpaired surrogate, not a JSON escape. 42 characters come
        // before it, so the column is 43, that of the character itself, and no field path is
        // given.
        var (_, loneHalf, _) = Load("""{ "parts": [ { "mesh": "Box", "name": "Hay""" + '\uD800' + "\" } ] }");

        Assert.True(tooLarge.Contains(LogLevel.Error, $"models/Calf.json: too large: {ModelReader.MaxChars + 15} characters read, and at most {ModelReader.MaxChars} are taken"), string.Join("\n", tooLarge.Lines));
        Assert.True(loneHalf.Contains(LogLevel.Error, "models/Calf.json: line 1, column 43: holds a lone UTF-16 surrogate"), string.Join("\n", loneHalf.Lines));
    }

    [Fact]
    public void A_file_of_nothing_but_faults_lists_a_hundred_and_counts_the_rest()
    {
        var (_, lines, loaded) = Load($$"""{ "parts": [ {{string.Join(", ", Enumerable.Repeat("""{ "mesh": "Cube" }""", 300))}} ] }""");

        Assert.False(loaded);
        // Keeps only lines that start with the file's path, which leaves out the closing "not
        // loaded" line.
        var fromFile = lines.Lines.Where(l => l.Message.StartsWith("models/Calf.json", StringComparison.Ordinal)).ToList();
        // A hundred listed faults and one line that counts the rest.
        Assert.Equal(101, fromFile.Count);
        Assert.Equal("models/Calf.json: 201 more fault(s) not listed", fromFile[^1].Message);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        var (_, lines, _) = Load("""{ "parts": [ { "mesh": "Cube" }, { "mesh": "Box", "material": "Velvet", "scale": [0, 1, 1] } ] }""");
        // Unknown mesh, unknown material and zero scale make three, and the closing line, itself
        // an error, makes four.
        Assert.Equal(4, lines.Lines.Count(l => l.Level == LogLevel.Error));
        Assert.True(lines.Contains(LogLevel.Error, "(3 error(s))"));
    }

    [Fact]
    public void A_good_file_gives_its_parts_with_defaults_for_what_it_leaves_out()
    {
        var (model, lines, loaded) = Load("""
            // comments and trailing commas are allowed, as in scene files
            { "parts": [
                { "name": "Body", "mesh": "Capsule", "position": [0, 1, 0], "rotation": [90, 0, 0], "scale": [1, 2, 1], "material": "Cow" },
                { "mesh": "Sphere", "color": "#80ff00", },
            ] }
            """);

        Assert.True(loaded, string.Join("\n", lines.Lines));
        // An empty log shows that comments and trailing commas do not even draw a warning.
        Assert.Empty(lines.Lines);
        Assert.Equal(2, model.Parts.Count);
        var body = model.Parts[0];
        Assert.Equal(("Body", PrimitiveMesh.Capsule, "Cow"), (body.Name, body.Mesh, body.Material?.Name));
        // Turned 90 degrees about x, the capsule's long axis lies along z: two metres long.
        Assert.Equal(2f, model.Bounds.Max.Z - model.Bounds.Min.Z, 3);
        var ball = model.Parts[1];
        Assert.Null(ball.Material);
        // Position defaults to zero and scale to one; a zero default for scale would break the
        // rule that every axis is non-zero.
        Assert.Equal((Vector3.Zero, Vector3.One), (ball.Position, ball.Scale));
        // Hex 80 is 128, so red is 128 / 255, not exactly one half.
        Assert.Equal(new Color(128 / 255f, 1f, 0f), ball.Color);
    }

    [Fact]
    public void A_missing_model_file_is_a_warning_and_an_empty_model()
    {
        var model = new Model("Unicorn");
        var lines = new MemoryLogSink();

        // The result is false as for a broken file, but the log level is Warning. An empty catalog
        // is enough, as there are no materials to look up.
        Assert.False(ModelFiles.Load(model, new MemoryContentSource(), new AssetCatalog(), new Log(lines)));
        Assert.Empty(model.Parts);
        Assert.True(lines.Contains(LogLevel.Warning, "models/Unicorn.json: model file not found"));
    }

    [Fact]
    public void The_shipped_models_all_stand_on_the_ground()
    {
        var catalog = GameContent.Catalog();

        // Goes through whatever the catalog holds, so a newly shipped model is checked without a
        // change here; the end of its name decides which rule applies.
        foreach (var model in catalog.All<Model>())
        {
            string name = model.Name;
            // A failed load leaves a model without parts, so this catches a broken shipped file
            // before its bounds are judged.
            Assert.True(model.Parts.Count > 0, name);
            // An animal's leg hangs from its hip, its origin, where the walk turns it, the lower leg from
            // the knee or hock, and its head reaches out ahead of the root of its neck, where it turns
            // to graze; everything else stands on the ground.
            if (name.EndsWith("Leg", StringComparison.Ordinal) || name.EndsWith("Shin", StringComparison.Ordinal))
                Assert.True(MathF.Abs(model.Bounds.Max.Y) < 0.1f, $"{name} rises to {model.Bounds.Max.Y} above its hip");
            else if (name.EndsWith("Head", StringComparison.Ordinal))
                Assert.True(model.Bounds.Max.Z > 0.2f && model.Bounds.Min.Z > -0.5f, $"{name} reaches from {model.Bounds.Min.Z} to {model.Bounds.Max.Z} along");
            else
                Assert.True(model.Bounds.Min.Y > -0.6f, $"{name} reaches {model.Bounds.Min.Y}");
        }
    }
}
