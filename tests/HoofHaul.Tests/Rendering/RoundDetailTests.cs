/*
 * Checks which level of detail a draw list picks for a shape and how the primitives' levels
 * relate. Scenes written as JSON are collected into a DrawList, whose items and runs then carry
 * the chosen cut, 0 being the finest. DetailHeight must be set before Collect, because the choice
 * is made there. The last test skips scenes and compares the meshes directly.
 */
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

/// <summary>Round shapes small on screen are drawn with coarser cuts; boxes and near shapes never are.</summary>
public class RoundDetailTests
{
    /// <summary>A 1 m shape at a distance, seen by a 60° camera in a 720-pixel-high picture (about 31 pixels of radius at 10 m).</summary>
    [Theory]
    [InlineData("Sphere", 5, 0)]
    [InlineData("Sphere", 10, 1)]
    [InlineData("Sphere", 60, 2)]
    [InlineData("Cylinder", 60, 2)]
    [InlineData("Capsule", 20, 1)]
    [InlineData("Box", 60, 0)]
    public void A_round_shape_takes_the_cut_its_size_on_screen_needs(string mesh, float distance, int detail)
    {
        // The camera stands at the origin, so the z position is the distance. At 60 m the radius
        // is about 5 pixels, which asks for cut 2 on a sphere but leaves a box at 0.
        using var host = RenderWorld.With($$"""
            { "name": "Cam", "components": [ { "type": "Camera", "fields": { "farClipPlane": 500 } } ] },
            { "name": "Shape", "position": [0, 0, {{distance}}], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "{{mesh}}" } } ] }
            """);
        var list = new DrawList { DetailHeight = 720f };

        list.Collect(host.Scene, 16f / 9f);

        Assert.Equal(detail, Assert.Single(list.Items.ToArray()).Detail);
        Assert.Equal(detail, Assert.Single(list.Runs.ToArray()).Detail);
    }

    [Fact]
    public void Without_a_picture_height_every_shape_keeps_its_full_cut_and_cuts_split_runs()
    {
        const string Objects = """
            { "name": "Cam", "components": [ { "type": "Camera", "fields": { "farClipPlane": 500 } } ] },
            { "name": "Near", "position": [0, 0, 4], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "Sphere" } } ] },
            { "name": "Far", "position": [0, 0, 200], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "Sphere" } } ] }
            """;
        using var host = RenderWorld.With(Objects);
        var full = new DrawList();
        full.Collect(host.Scene, 1f);
        // With DetailHeight unset even the sphere at 200 m stays at cut 0, so both items share
        // mesh and cut and fit in one run.
        Assert.Equal([0, 0], full.Items.ToArray().Select(i => i.Detail));
        Assert.Single(full.Runs.ToArray());

        var cut = new DrawList { DetailHeight = 720f };
        cut.Collect(host.Scene, 1f);
        // The radii are now about 78 and 1.6 pixels. The differing cuts cannot share a run, and
        // the finer one comes first.
        Assert.Equal([(0, 1), (2, 1)], cut.Runs.ToArray().Select(r => (r.Detail, r.Count)));
    }

    [Fact]
    public void Each_coarser_cut_has_fewer_triangles_and_the_same_size()
    {
        foreach (var mesh in new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone, PrimitiveMesh.Capsule })
        {
            for (int level = 1; level < Primitives.DetailLevels; level++)
            {
                var finer = Primitives.Get(mesh, level - 1);
                var coarser = Primitives.Get(mesh, level);
                // Index counts stand in for triangles, three to each. A finer cut of 1400 indices
                // needs a coarser one below 1000.
                Assert.True(coarser.Indices.Length * 1.4 < finer.Indices.Length, $"{mesh} cut {level}: {coarser.Indices.Length} indices against {finer.Indices.Length}");
                Assert.Equal(finer.Bounds.Extents.Y, coarser.Bounds.Extents.Y, 3);
            }
        }
        // A box has nothing to coarsen, so asking for level 2 must hand back the very same mesh
        // object.
        Assert.Same(Primitives.Get(PrimitiveMesh.Box), Primitives.Get(PrimitiveMesh.Box, 2));
    }
}
