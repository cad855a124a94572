/*
 * Checks that static shapes are merged into few meshes without losing or distorting geometry. The
 * first tests hand StaticSource lists straight to StaticBatcher.Build and inspect the merged
 * vertices, indices, colours and bounds. The later ones load a scene and go through
 * DrawList.Collect, which builds the batches and raises BatchVersion when it rebuilds them.
 * Expected numbers follow from the unit box, which reaches 0.5 m from its centre on each axis.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>
    /// The shared unit box has 24 vertices, four for each face. 2730 boxes make 65520 vertices and
    /// still fit 16-bit indices, while 2731 make 65544 and need a second mesh.
    /// </summary>
    private static readonly MeshData Box = Primitives.Get(PrimitiveMesh.Box);

    [Theory]
    [InlineData(2000, 1)]
    [InlineData(2730, 1)]
    [InlineData(2731, 2)]
    [InlineData(6000, 3)]
    public void One_material_merges_into_as_few_meshes_as_the_16_bit_limit_allows(int boxes, int expectedBatches)
    {
        var material = new Material("Crates");
        // Boxes stand in rows of 50, 2 m apart. They share one material and no cell size is given,
        // so only the vertex limit can split them.
        var sources = Enumerable.Range(0, boxes)
            .Select(i => new StaticSource(Box, Matrix4x4.CreateTranslation(i % 50 * 2f, 0f, i / 50 * 2f), material, Color.White))
            .ToList();

        var batches = StaticBatcher.Build(sources);

        Assert.Equal(expectedBatches, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= MeshData.MaxVertices));
        Assert.Equal(boxes, batches.Sum(b => b.SourceCount));
        // The sums must match exactly: a batch that dropped a box, or copied one into two meshes
        // at a split, would change them.
        Assert.Equal(boxes * Box.VertexCount, batches.Sum(b => b.Mesh.VertexCount));
        Assert.Equal(boxes * Box.TriangleCount, batches.Sum(b => b.Mesh.TriangleCount));
        // Indices must be counted from the start of their own batch. One still counted across the
        // whole source list would point past the vertices of a later mesh.
        Assert.All(batches, b => Assert.All(b.Mesh.Indices, i => Assert.InRange(i, 0, b.Mesh.VertexCount - 1)));
    }

    [Fact]
    public void World_transforms_and_tints_are_baked_into_the_merged_mesh()
    {
        var material = new Material("Paint");
        // Stretched along x, turned a quarter about y (so the stretch runs along z), lifted and moved.
        var world = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0.5f, -3f);
        var red = new Color(1f, 0f, 0f);

        var batch = Assert.Single(StaticBatcher.Build([new StaticSource(Box, world, material, red)]));

        // The 4 m stretch lies along z after the turn, so the box measures 1 × 1 × 4 around (10,
        // 0.5, -3). That gives z from -5 to -1 and x from 9.5 to 10.5.
        Assert.Equal(new Vector3(9.5f, 0f, -5f), Round(batch.Bounds.Min));
        Assert.Equal(new Vector3(10.5f, 1f, -1f), Round(batch.Bounds.Max));
        // An uneven scale changes the length of a transformed normal, so the baked normals have to
        // be brought back to length 1.
        Assert.All(batch.Mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        // The volume is 4 × 1 × 1 = 4 and counts as positive only when the triangles wind
        // outwards. Reversed winding would give about -4.
        Assert.True(MeshGeneratorTests.SignedVolume(batch.Mesh) > 3.99f, "baked triangles must still face outwards");
        // Colours are a flat array with four bytes to a vertex, so vertex v starts at v * 4. The
        // tint is stored there, as the batch has one material for many sources.
        var colors = batch.Mesh.Colors!;
        for (int v = 0; v < batch.Mesh.VertexCount; v++)
            Assert.Equal((255, 0, 0, 255), (colors[v * 4], colors[v * 4 + 1], colors[v * 4 + 2], colors[v * 4 + 3]));
    }

    [Fact]
    public void A_mirrored_shape_keeps_its_triangles_facing_out()
    {
        // Scaling x by -2 mirrors the box and reverses its winding. Unless the batcher swaps the
        // order back, the signed volume comes out as -2 instead of 2.
        var batch = Assert.Single(StaticBatcher.Build([new StaticSource(Box, Matrix4x4.CreateScale(-2f, 1f, 1f), new Material("M"), Color.White)]));
        Assert.Equal(2f, MeshGeneratorTests.SignedVolume(batch.Mesh), 3);
    }

    [Fact]
    public void Shapes_are_grouped_by_material_whatever_their_order()
    {
        var wood = new Material("Wood");
        var metal = new Material("Metal");
        // Every third box is metal, so the materials alternate through the list and a batcher that
        // only joined neighbours would make many more than two batches.
        var sources = Enumerable.Range(0, 30)
            .Select(i => new StaticSource(Box, Matrix4x4.CreateTranslation(i, 0f, 0f), i % 3 == 0 ? metal : wood, Color.White))
            .ToList();

        var batches = StaticBatcher.Build(sources);

        Assert.Equal(2, batches.Count);
        Assert.Equal(20, batches.Single(b => b.Material == wood).SourceCount);
        Assert.Equal(10, batches.Single(b => b.Material == metal).SourceCount);
        // The metal batch holds exactly the boxes at x = 0, 3, 6 ... 27.
        var metalBatch = batches.Single(b => b.Material == metal);
        // The bounds show which boxes went in, beyond their number: a wood box at x = 29 would
        // push the maximum to 29.5.
        Assert.Equal(-0.5f, metalBatch.Bounds.Min.X, 4);
        Assert.Equal(27.5f, metalBatch.Bounds.Max.X, 4);
    }

    [Fact]
    public void A_cell_size_splits_far_apart_groups_so_they_can_be_culled()
    {
        var grass = new Material("Grass");
        var sources = new List<StaticSource>
        {
            new(Box, Matrix4x4.CreateTranslation(5f, 0f, 5f), grass, Color.White),
            new(Box, Matrix4x4.CreateTranslation(20f, 0f, 30f), grass, Color.White),
            new(Box, Matrix4x4.CreateTranslation(300f, 0f, 5f), grass, Color.White),
        };

        Assert.Single(StaticBatcher.Build(sources));
        // With 100 m cells the first two boxes share a cell, while the one at x = 300 falls three
        // cells further along x. One material then gives two batches, the larger first here.
        Assert.Equal([2, 1], StaticBatcher.Build(sources, cellSize: 100f).Select(b => b.SourceCount));
    }

    [Fact]
    public void Size_tiled_materials_get_texture_coordinates_in_metres()
    {
        var road = new Material("Road") { worldTiling = true };
        // The road is 8 m wide and 100 m long. Its centre at z = 500 puts its position well away
        // from the origin.
        var world = Matrix4x4.CreateScale(8f, 0.2f, 100f) * Matrix4x4.CreateTranslation(0f, 0f, 500f);

        var batch = Assert.Single(StaticBatcher.Build([new StaticSource(Box, world, road, Color.White)]));

        // The top face spans the road's width in u and its length in v, wherever the road stands.
        var top = Enumerable.Range(0, batch.Mesh.VertexCount).Where(v => batch.Mesh.Normals[v].Y > 0.99f).ToList();
        // Texture coordinates are compared as spans, 8 across and 100 along, so an offset shared
        // by the whole face does not matter. The average of u below does fix the middle of the
        // width at 0.
        Assert.Equal(8f, top.Max(v => batch.Mesh.Uvs[v].X) - top.Min(v => batch.Mesh.Uvs[v].X), 4);
        Assert.Equal(100f, top.Max(v => batch.Mesh.Uvs[v].Y) - top.Min(v => batch.Mesh.Uvs[v].Y), 4);
        Assert.Equal(0f, top.Average(v => batch.Mesh.Uvs[v].X), 4);
    }

    [Fact]
    public void A_scene_of_two_thousand_static_boxes_draws_as_a_handful_of_batches()
    {
        // 40 columns and 50 rows stand 3 m apart. As 40 is even, the materials alternate by column
        // and both reach into each square of ground, which the batch count below relies on.
        var objects = string.Join(",\n", Enumerable.Range(0, 2000).Select(i =>
            $$"""{ "name": "Crate{{i}}", "static": true, "position": [{{i % 40 * 3}}, 0, {{i / 40 * 3}}], "components": [ { "type": "MeshRenderer", "fields": { "material": "{{(i % 2 == 0 ? "Wood" : "Hay")}}" } } ] }"""));
        using var host = RenderWorld.With(objects + """
            , { "name": "Cam", "position": [60, 20, -30], "components": [ { "type": "Camera" } ] },
              { "name": "Mover", "position": [60, 20, 0], "components": [ { "type": "MeshRenderer", "fields": { "mesh": "Sphere" } } ] }
            """);
        var list = new DrawList();

        list.Collect(host.Scene, 16f / 9f);

        // Two materials over the 2 × 3 squares of ground the 117 m by 147 m yard covers.
        Assert.Equal(2 * 2 * 3, list.Batches.Count);
        Assert.Equal(2000, list.Batches.Sum(b => b.SourceCount));
        // The sphere is not marked static, so it stays an item of its own. A box listed here as
        // well would be drawn twice.
        Assert.Equal(PrimitiveMesh.Sphere, Assert.Single(list.Items.ToArray()).Mesh);
    }

    [Fact]
    public void Switching_a_static_object_off_or_on_rebuilds_the_batches_once()
    {
        using var host = RenderWorld.With("""
            { "name": "Cam", "position": [0, 5, -20], "components": [ { "type": "Camera" } ] },
            { "name": "Yard", "static": true, "children": [
                { "name": "Post1", "static": true, "position": [0, 0, 0], "components": [ { "type": "MeshRenderer" } ] },
                { "name": "Post2", "static": true, "position": [4, 0, 0], "components": [ { "type": "MeshRenderer" } ] },
                { "name": "Shed", "static": true, "active": false, "position": [9, 0, 0], "components": [ { "type": "MeshRenderer", "fields": { "model": "Barn" } } ] }
            ] }
            """);
        var list = new DrawList();
        list.Collect(host.Scene, 1f);
        // Later checks are relative to this version, so the number of the first build does not
        // matter.
        int version = list.BatchVersion;
        Assert.Equal(2, list.Batches.Sum(b => b.SourceCount));

        // Nothing changed since the last call, so the merged meshes must be kept. Rebuilding them
        // on each frame would cost what batching saves.
        list.Collect(host.Scene, 1f);
        Assert.Equal(version, list.BatchVersion);

        // Switching off rebuilds nothing by itself here; the next Collect notices it and raises
        // the version by one.
        host.Find("Yard/Post2")!.SetActive(false);
        list.Collect(host.Scene, 1f);
        Assert.Equal(version + 1, list.BatchVersion);
        Assert.Equal(1, list.Batches.Sum(b => b.SourceCount));
        // Post1 ends at x = 0.5, while Post2 reached 4.5.
        Assert.True(list.Batches.Max(b => b.Bounds.Max.X) < 1f, "the switched-off post must be gone from the mesh");

        // The barn has no parts here (no model files in this content), so it adds a renderer but no shape.
        host.Scene.Roots[1].Transform.Find("Shed")!.SceneObject.SetActive(true);
        list.Collect(host.Scene, 1f);
        Assert.Equal(version + 2, list.BatchVersion);
        // A renderer that adds no shape must still count as seen. If changes were judged by merged
        // shapes alone, the barn could look new on each call and force endless rebuilds.
        list.Collect(host.Scene, 1f);
        Assert.Equal(version + 2, list.BatchVersion);
    }

    [Fact]
    public void Static_models_are_merged_part_by_part_into_their_materials()
    {
        using var host = RenderWorld.With("""
            { "name": "Cam", "position": [0, 5, -20], "components": [ { "type": "Camera" } ] },
            { "name": "Gate", "static": true, "position": [0, 0, 10], "components": [ { "type": "MeshRenderer", "fields": { "model": "Fence", "material": "Metal" } } ] }
            """);
        var fence = host.Asset<Model>("Fence");
        var wood = host.Asset<Material>("Wood");
        // The parts have to be in place before the first Collect, which builds the batches. The
        // cap has no material of its own and so falls back to the renderer's Metal.
        fence.SetParts([
            new ModelPart("Post", PrimitiveMesh.Box, new Vector3(-1f, 0.5f, 0f), Vector3.Zero, new Vector3(0.2f, 1f, 0.2f), wood, Color.White),
            new ModelPart("Cap", PrimitiveMesh.Sphere, new Vector3(-1f, 1.1f, 0f), Vector3.Zero, new Vector3(0.3f), null, new Color(0.5f, 0.5f, 0.5f)),
        ]);
        var list = new DrawList();

        list.Collect(host.Scene, 1f);

        var woodBatch = Assert.Single(list.Batches, b => b.Material == wood);
        // The post is 0.2 m wide around x = -1 and, with the gate at z = 10, around z = 10. Its
        // lowest corner is therefore (-1.1, 0, 9.9).
        Assert.Equal(new Vector3(-1.1f, 0f, 9.9f), Round(woodBatch.Bounds.Min));
        var metalBatch = Assert.Single(list.Batches, b => b.Material.Name == "Metal");
        Assert.Equal(Primitives.Get(PrimitiveMesh.Sphere).VertexCount, metalBatch.Mesh.VertexCount);
        // The cap's red of 0.5 becomes 127.5 on the byte scale and is rounded up to 128.
        Assert.Equal(128, metalBatch.Mesh.Colors![0]);
    }

    /// <summary>
    /// Vectors are compared exactly, and a quarter turn leaves tiny errors because its cosine is
    /// not quite 0. Rounding to a millimetre removes them.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
