/*
 * Loads model files whose parts describe their own geometry (lathe, loft or rounded box) and
 * checks both the refusals and the finished meshes. Load puts the JSON into an in-memory content
 * source, runs ModelFiles.Load on a new Model and hands back the model, the log and the result.
 * The refusal tests wrap a fragment with Part and look for the message that names the faulty
 * field. The others compare model.Parts, which keeps the parts as written, with model.Drawn, where
 * built parts sharing a material are merged.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Rendering;

public class BuiltModelFileTests
{
    /// <summary>
    /// The model is created here and filled by the loader, so after a failed load a test can still
    /// look at what was left in it. The log is returned too, because the boolean does not say what
    /// was wrong.
    /// </summary>
    private static (Model Model, MemoryLogSink Lines, bool Loaded) Load(string json)
    {
        var content = new MemoryContentSource().AddModel("Calf", json);
        var lines = new MemoryLogSink();
        var model = new Model("Calf");
        bool loaded = ModelFiles.Load(model, content, GameContent.Catalog(), new Log(lines));
        return (model, lines, loaded);
    }

    /// <summary>
    /// Wraps the fragment as the only part, which is why the expected messages speak of parts[0].
    /// With the doubled dollar sign, single braces are plain JSON and only the doubled ones insert
    /// the body.
    /// </summary>
    private static string Part(string body) => $$"""{ "parts": [ { "name": "Horn", {{body}} } ] }""";

    /// <summary>
    /// The expected text is a piece of the logged error, and some rows include the file path to pin
    /// that down as well. Limits that depend on other fields are quoted as worked out: a box of 1
    /// by 0.4 by 1 allows a radius of at most 0.2. In the last row the lathe alone is small enough,
    /// with 9 bands of 256 quads, or 2304; splitting each face in four over three levels makes that
    /// 147456, far past the limit.
    /// </summary>
    [Theory]
    [InlineData(""" "lathe": { "profile": [[0.1, 0], [0.1, 1]] }, "loft": { "path": [[0, 0, 0], [0, 1, 0]], "radius": [1, 1] } """, "models/Calf.json: parts[0].loft: a part builds one mesh; it already has \"lathe\"")]
    [InlineData(""" "mesh": "Box", "roundedBox": { "size": [1, 1, 1], "radius": 0.1 } """, "parts[0].mesh: a part is a primitive or builds its own mesh (\"roundedBox\"), not both")]
    [InlineData(""" "mesh": "Box", "ao": true """, "models/Calf.json: parts[0].ao: only for a part that builds its own mesh")]
    [InlineData(""" "extrude": { "path": [] } """, "parts[0].extrude: unknown property")]
    [InlineData(""" "lathe": [[0.1, 0], [0.1, 1]] """, "parts[0].lathe: expected an object")]
    [InlineData(""" "lathe": { "profile": [[0.1, 0], [0.1, 1]], "sides": 8 } """, "parts[0].lathe.sides: unknown property (expected one of profile, segments, caps)")]
    [InlineData(""" "lathe": { "segments": 8 } """, "models/Calf.json: parts[0].lathe.profile: missing")]
    [InlineData(""" "lathe": { "profile": [[0.1, 0]] } """, "parts[0].lathe.profile: expected an array of 2 to 256 points")]
    [InlineData(""" "lathe": { "profile": [[0.1, 0], [0.1]] } """, "parts[0].lathe.profile[1]: expected an array of 2 finite numbers")]
    [InlineData(""" "lathe": { "profile": [[0.1, 0], [-0.1, 1]] } """, "parts[0].lathe.profile[1]: the radius (first number) must not be negative")]
    [InlineData(""" "lathe": { "profile": [[0, 0], [0, 1]] } """, "parts[0].lathe.profile: every point lies on the axis (radius 0): there is nothing to turn")]
    [InlineData(""" "lathe": { "profile": [[0.1, 0], [0.1, 1]], "segments": 2 } """, "parts[0].lathe.segments: expected a whole number from 3 to 256")]
    [InlineData(""" "lathe": { "profile": [[0.1, 0], [0.1, 1]], "segments": 8.5 } """, "parts[0].lathe.segments: expected a whole number from 3 to 256")]
    [InlineData(""" "lathe": { "profile": [[0.1, 0], [0.1, 1]], "caps": "yes" } """, "parts[0].lathe.caps: expected true or false")]
    [InlineData(""" "loft": { "path": [[0, 0, 0], [0, 1, 0]], "radius": [0.1] } """, "parts[0].loft.radius: expected an array of 2 sizes, one for each point of the path")]
    [InlineData(""" "loft": { "path": [[0, 0, 0], [0, 1, 0]] } """, "parts[0].loft.radius: missing (one size for each point of the path)")]
    [InlineData(""" "loft": { "path": [[0, 0, 0], [0, 1, 0]], "radius": [0.1, [0.1, -1]] } """, "parts[0].loft.radius[1]: expected a number or [width, height], not negative")]
    [InlineData(""" "loft": { "path": [[0, 0, 0], [0, 1, 0]], "radius": [0, 0] } """, "parts[0].loft.radius: every size is zero: there is nothing to sweep")]
    [InlineData(""" "loft": { "path": [[0, 0, 0], [0, 0, 0]], "radius": [1, 1] } """, "parts[0].loft.path[1]: the same point as the one before it")]
    [InlineData(""" "loft": { "path": [[0, 0, 0], [0, 1, 0]], "radius": [1, 1], "section": [[0, 0], [1, 0], [2, 0]] } """, "parts[0].loft.section: the outline encloses no area")]
    [InlineData(""" "loft": { "path": [[0, 0, 0], [0, 1, 0]], "radius": [1, 1], "section": [[0, 0], [1, 0], [0, 1]], "segments": 8 } """, "parts[0].loft.segments: a loft with its own section takes its sides from the section")]
    [InlineData(""" "roundedBox": { "size": [1, 0, 1], "radius": 0.1 } """, "parts[0].roundedBox.size: expected [x, y, z], each above 0")]
    [InlineData(""" "roundedBox": { "size": [1, 0.4, 1], "radius": 0.3 } """, "parts[0].roundedBox.radius: expected a number above 0 and at most half the shortest side (0.2)")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1] } """, "parts[0].roundedBox.radius: missing")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1], "radius": 0.1, "segments": 65 } """, "parts[0].roundedBox.segments: expected a whole number from 1 to 64")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1], "radius": 0.1 }, "smooth": 200 """, "parts[0].smooth: expected a number from 0 to 180")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1], "radius": 0.1 }, "subdivide": 4 """, "parts[0].subdivide: expected a whole number from 0 to 3")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1], "radius": 0.1 }, "ao": 1.5 """, "parts[0].ao: expected true, false or a strength from 0 to 1")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1], "radius": 0.1 }, "colors": [[0.5, "#ffffff"], [0.1, "#000000"]] """, "parts[0].colors[1]: at 0.1, before the stop ahead of it")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1], "radius": 0.1 }, "colors": [[0.5, "white"]] """, "parts[0].colors[0]: expected [position, colour]")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1], "radius": 0.1 }, "colors": [] """, "parts[0].colors: expected an array of 1 to 64 stops")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1], "radius": 0.1 }, "colorAxis": "w", "colors": [[0, "#ffffff"]] """, "parts[0].colorAxis: expected \"x\", \"y\" or \"z\"")]
    [InlineData(""" "roundedBox": { "size": [1, 1, 1], "radius": 0.1 }, "colorAxis": "x" """, "parts[0].colorAxis: there are no \"colors\" to lay along it")]
    // Past the 16-bit limit, counted before anything is built.
    [InlineData(""" "lathe": { "profile": [[1, 0], [1, 1], [1, 2], [1, 3], [1, 4], [1, 5], [1, 6], [1, 7], [1, 8], [1, 9]], "segments": 256 }, "subdivide": 3 """, "parts[0].subdivide: 3 level(s) would take the mesh past 65535 vertices")]
    public void A_broken_built_part_names_the_file_part_and_field_and_leaves_the_model_empty(string body, string expected)
    {
        var (model, lines, loaded) = Load(Part(body));

        // The expected text doubles as the failure message, so a row that loads by mistake shows
        // which rule did not catch it.
        Assert.False(loaded, expected);
        // A refused file must leave no half-read part behind.
        Assert.Empty(model.Parts);
        // On a mismatch the whole log is printed, which shows the message that was given instead.
        Assert.True(lines.Contains(LogLevel.Error, expected), string.Join("\n", lines.Lines));
    }

    [Fact]
    public void A_lathe_so_fine_it_passes_the_vertex_limit_is_refused_with_its_count()
    {
        // 256 points and 256 segments are each within their own limits; only the product is too
        // much. The expected count fits 257 vertices for each profile point, 256 * 257 = 65792,
        // plus 257 for each of the two ends, which makes 66306.
        var profile = string.Join(", ", Enumerable.Range(0, 256).Select(j => $"[1, {j}]"));
        var (_, lines, loaded) = Load(Part($$""" "lathe": { "profile": [{{profile}}], "segments": 256 } """));

        Assert.False(loaded);
        Assert.True(lines.Contains(LogLevel.Error, "models/Calf.json: parts[0].lathe: 66306 vertices, at most 65535 allowed"), string.Join("\n", lines.Lines));
    }

    [Fact]
    public void A_model_of_built_parts_gives_each_its_own_mesh_finished_as_asked()
    {
        // Each built part asks for a different finish: shading on the spool, a colour ramp on the
        // tail, and subdivision with a smoothing angle on the muzzle. The Eye is a plain
        // primitive, there to show that it gets no built mesh.
        var (model, lines, loaded) = Load("""
            { "parts": [
                { "name": "Spool", "lathe": { "profile": [[0, 0], [0.5, 0], [0.5, 0.1], [0.2, 0.2], [0.2, 0.8], [0.5, 0.9], [0.5, 1], [0, 1]], "segments": 12 }, "ao": true },
                { "name": "Tail", "loft": { "path": [[0, 1, 0], [0, 0.5, -0.2], [0, 0, -0.2]], "radius": [0.05, 0.04, [0.1, 0.05]] },
                  "colors": [[0.1, "#333333"], [0.2, "#ffffff"]], "position": [0, 0, -1] },
                { "name": "Muzzle", "roundedBox": { "size": [0.4, 0.3, 0.3], "radius": 0.1, "segments": 3 }, "subdivide": 1, "smooth": 60, "material": "Cow" },
                { "name": "Eye", "mesh": "Sphere", "scale": [0.1, 0.1, 0.1] }
            ] }
            """);

        Assert.True(loaded, string.Join("\n", lines.Lines));
        // IsType also fails on null, so this proves that the first three parts each carry a built
        // mesh before their data is read.
        var built = model.Parts.Take(3).Select(p => Assert.IsType<BuiltMesh>(p.Built)).ToArray();
        Assert.Null(model.Parts[3].Built);
        // Three distinct ids mean that no two parts share a mesh.
        Assert.Equal(3, built.Select(b => b.Id).Distinct().Count());
        // Baked shading darkens the spool's pinched waist but is left off the tail, which has a ramp.
        Assert.Contains(built[0].Data.Colors!.Where((_, i) => i % 4 == 0), c => c < 255);
        // Colours are stored as four bytes per vertex, so a vertex index times 4 is the position
        // of its red byte.
        var tail = built[1].Data;
        // The tip at y = 0 lies below the first stop at 0.1 and takes that stop's colour, #333333,
        // unblended.
        Assert.Equal(0x33, tail.Colors![Array.FindIndex(tail.Positions, p => p.Y == 0f) * 4]);
        // The root at y = 1 lies beyond the last stop at 0.2 and keeps its white.
        Assert.Equal(255, tail.Colors![Array.FindIndex(tail.Positions, p => p.Y == 1f) * 4]);
        // With neither shading nor a ramp asked for, the mesh carries no colour array, so code
        // that reads colours has to allow for null.
        Assert.Null(built[2].Data.Colors);
        Assert.Equal("Cow", model.Parts[2].Material?.Name);
        // The model's box is the meshes' own, not unit cubes: the tail hangs a metre behind, its tip
        // swept 0.2 further back, and the muzzle reaches half its height below the origin.
        Assert.InRange(model.Bounds.Min.Z, -1.31f, -1.24f);
        // The muzzle is the lowest part, as the spool and the tail both end at y = 0. Its size of
        // 0.3 is centred on the origin, which gives -0.15.
        Assert.Equal(-0.15f, model.Bounds.Min.Y, 3);
    }

    [Fact]
    public void Built_parts_of_one_material_are_drawn_as_one_mesh_placed_and_tinted_as_the_parts_were()
    {
        // Only Neck and Ear can merge: both are built and both name Cow. The ear is moved,
        // mirrored and tinted, so the merge has to carry position, winding and colour into the
        // vertices.
        var (model, lines, loaded) = Load("""
            { "parts": [
                { "name": "Neck", "loft": { "path": [[0, 0, 0], [0, 1, 0]], "radius": [0.2, 0.1] }, "material": "Cow" },
                { "name": "Ear", "roundedBox": { "size": [0.2, 0.1, 0.1], "radius": 0.04 }, "position": [2, 0, 0], "scale": [-1, 1, 1], "material": "Cow", "color": "#808080" },
                { "name": "Horn", "lathe": { "profile": [[0.1, 0], [0, 0.3]] }, "material": "Default" },
                { "name": "Tuft", "lathe": { "profile": [[0.1, 0], [0, 0.3]] } },
                { "name": "Eye", "mesh": "Sphere", "material": "Cow" }
            ] }
            """);

        Assert.True(loaded, string.Join("\n", lines.Lines));
        // Merging affects only what is drawn; the list of parts still holds all five.
        Assert.Equal(5, model.Parts.Count);
        // The lone Default part, the part with the renderer's material and the primitive stay whole.
        Assert.Equal(["Horn", "Tuft", "Eye", "Cow parts"], model.Drawn.Select(p => p.Name));
        // The merged mesh comes after the parts that stayed whole, hence the last entry.
        var merged = Assert.IsType<BuiltMesh>(model.Drawn[^1].Built).Data;
        // The parts keep their own meshes in their own space, so these serve as the measure for
        // the merged one.
        var neck = ((BuiltMesh)model.Parts[0].Built!).Data;
        var ear = ((BuiltMesh)model.Parts[1].Built!).Data;
        // Vertices are appended, not welded, so the counts simply add up.
        Assert.Equal(neck.VertexCount + ear.VertexCount, merged.VertexCount);
        // The ear's position is now in the vertices: centre 2 plus half its width of 0.2 gives
        // 2.1.
        Assert.Equal(2.1f, merged.Bounds.Max.X, 3);
        // The parts are appended in file order, so the last vertex belongs to the ear. Its tint
        // #808080 has become a vertex colour, 128, because one draw can no longer tint the two
        // parts separately.
        Assert.Equal(128, merged.Colors![(merged.VertexCount - 1) * 4]);
        // The first vertex belongs to the neck, which has no tint and must stay white.
        Assert.Equal(255, merged.Colors![0]);
        // The mirrored ear is turned back the right way out, so the merged mesh still encloses its volume.
        Assert.Equal(MeshGeneratorTests.SignedVolume(neck) + MeshGeneratorTests.SignedVolume(ear), MeshGeneratorTests.SignedVolume(merged), 4);
    }
}
