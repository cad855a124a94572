/*
 * Builds scenes from JSON, collects them into a DrawList and compares its Runs with its Items. A
 * run is a range, First and Count, into the items, so both must be read from the same Collect. The
 * first test covers grouping and order with plain shapes, the second what each item keeps and what
 * is culled, and the third models made of several parts.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

/// <summary>How the moving shapes of a frame are cut into instance runs: one draw call per mesh and material.</summary>
public class InstanceRunTests
{
    /// <summary>
    /// Each shape is "Material Mesh", standing one metre further ahead than the one before; runs
    /// come as "Material Mesh Count", materials in the order they were first met, meshes in their
    /// fixed order within a material.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("Wood Box", "Wood Box 1")]
    [InlineData("Wood Box, Wood Box, Wood Box", "Wood Box 3")]
    [InlineData("Wood Box, Metal Box, Wood Box", "Wood Box 2; Metal Box 1")]
    [InlineData("Wood Sphere, Wood Box, Wood Sphere", "Wood Box 1; Wood Sphere 2")]
    [InlineData("Metal Sphere, Wood Box, Metal Box, Metal Sphere, Wood Box", "Metal Box 1; Metal Sphere 2; Wood Box 2")]
    public void Shapes_share_a_run_exactly_when_they_share_mesh_and_material(string shapes, string expected)
    {
        var objects = shapes.Split(", ", StringSplitOptions.RemoveEmptyEntries).Select((shape, i) =>
        {
            var (material, mesh) = (shape.Split(' ')[0], shape.Split(' ')[1]);
            return $$"""{ "name": "S{{i}}", "position": [0, 0, {{10 + i}}], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "{{mesh}}", "material": "{{material}}" } } ] }""";
        });
        // The camera stands at the origin looking along +z and the shapes start 10 ahead, so
        // nothing is culled and the counts depend on grouping alone. With no shapes the scene is
        // just the camera, which must give no runs.
        using var host = RenderWorld.With(string.Join(",\n", ["""{ "name": "Cam", "components": [ { "type": "Camera" } ] }""", .. objects]));
        var list = new DrawList();

        list.Collect(host.Scene, 1f);

        // In the last case Metal is met first, so its runs lead, and Box comes before Sphere
        // although a sphere was met first: Metal Box 1, Metal Sphere 2, then Wood Box 2.
        Assert.Equal(expected, string.Join("; ", list.Runs.ToArray().Select(r => $"{r.Material.Name} {r.Mesh} {r.Count}")));
        // The runs cover the items end to end, each item inside the run of its own mesh and material.
        int next = 0;
        foreach (var run in list.Runs)
        {
            // Each run has to start where the one before ended. In that last case the starts are
            // 0, 1 and 3, and next finishes at 5.
            Assert.Equal(next, run.First);
            foreach (var item in list.Items.Slice(run.First, run.Count))
                Assert.Equal((run.Mesh, run.Material), (item.Mesh, item.Material));
            next += run.Count;
        }
        // Catches items left over after the last run; with an empty scene both sides are zero.
        Assert.Equal(list.Items.Length, next);
    }

    [Fact]
    public void A_run_keeps_each_shapes_own_place_and_tint_in_scene_order_and_leaves_out_what_is_out_of_view()
    {
        using var host = RenderWorld.With("""
            { "name": "Cam", "components": [ { "type": "Camera", "fields": { "farClipPlane": 100 } } ] },
            { "name": "Red", "position": [2, 0, 30], "components": [ { "type": "MeshRenderer", "fields": { "material": "Wood", "color": [1, 0, 0] } } ] },
            { "name": "Behind", "position": [0, 0, -10], "components": [ { "type": "MeshRenderer", "fields": { "material": "Wood" } } ] },
            { "name": "Blue", "position": [-2, 0, 10], "components": [ { "type": "MeshRenderer", "fields": { "material": "Wood", "color": [0, 0, 1] } } ] },
            { "name": "TooFar", "position": [0, 0, 150], "components": [ { "type": "MeshRenderer", "fields": { "material": "Wood" } } ] },
            { "name": "Plain", "position": [0, 0, 20], "components": [ { "type": "MeshRenderer", "fields": { "material": "Wood" } } ] }
            """);
        var list = new DrawList();

        list.Collect(host.Scene, 1f);

        var run = Assert.Single(list.Runs.ToArray());
        // One material and one mesh make one run, whatever the colours: the tint belongs to the
        // item and does not split it.
        Assert.Equal(3, run.Count);
        var items = list.Items.Slice(run.First, run.Count).ToArray();
        // The depths come out as 30, 10, 20, which is scene order; sorting by distance would fail
        // here.
        Assert.Equal([new Vector3(2f, 0f, 30f), new Vector3(-2f, 0f, 10f), new Vector3(0f, 0f, 20f)], items.Select(i => i.World.Translation));
        // Plain sets no colour and gets white.
        Assert.Equal([new Color(1f, 0f, 0f), new Color(0f, 0f, 1f), Color.White], items.Select(i => i.Tint));
        Assert.Equal(2, list.CulledItems);

        // Turning the camera round brings the one behind into view and sends the others out of it.
        host.Find("Cam")!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        list.Collect(host.Scene, 1f);
        // A count of 1 also shows that the second Collect replaced the earlier items; had it added
        // to them, there would be four.
        Assert.Equal(1, Assert.Single(list.Runs.ToArray()).Count);
        Assert.Equal(new Vector3(0f, 0f, -10f), list.Items[0].World.Translation);
    }

    [Fact]
    public void The_parts_of_a_herd_of_one_model_are_drawn_one_run_per_part_mesh_and_material()
    {
        using var host = RenderWorld.With("""
            { "name": "Cam", "components": [ { "type": "Camera" } ] },
            { "name": "Bessie", "position": [-3, 0, 12], "components": [ { "type": "MeshRenderer", "fields": { "model": "Cow" } } ] },
            { "name": "Daisy", "position": [3, 0, 12], "rotation": [0, 90, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Cow" } } ] }
            """);
        var cow = host.Asset<Model>("Cow");
        var list = new DrawList();

        list.Collect(host.Scene, 1f);

        // Works out the expected runs from the model itself, so the test still holds when the
        // cow's parts change. Neither renderer names a material, so a part without one is expected
        // under the fallback name.
        var groups = cow.Parts.GroupBy(p => (p.Mesh, Material: p.Material?.Name ?? DrawList.FallbackMaterialName)).ToList();
        Assert.Equal(groups.Count, list.Runs.Length);
        foreach (var run in list.Runs)
        {
            var group = Assert.Single(groups, g => g.Key == (run.Mesh, run.Material.Name));
            // Both cows feed the same run, each with all the parts of the group. Daisy's quarter
            // turn changes her matrices but not the grouping.
            Assert.Equal(2 * group.Count(), run.Count);
        }
        // With the counts above, this shows that no part was dropped or drawn twice.
        Assert.Equal(2 * cow.Parts.Count, list.Items.Length);
    }
}
