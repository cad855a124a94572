/*
 * Checks how distant meshes are simplified and how a draw list picks between the simplified cuts.
 * The first tests bake primitives into world space through the static batcher, cluster them with a
 * given cube size, and measure what is left: size, facing, area, volume and colour. The later ones
 * load a small scene with a camera and one static crate, call Collect, and only then ask which cut
 * the batch took, because the choice depends on the collected camera distance and on DetailHeight.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

public class FarCutTests
{
    /// <summary>
    /// One source must give exactly one batch, whose mesh already has the world matrix applied to
    /// its vertices, so cube sizes below are in world metres.
    /// </summary>
    private static MeshData Baked(PrimitiveMesh shape, Matrix4x4 world) =>
        Assert.Single(StaticBatcher.Build([new StaticSource(Primitives.Get(shape), world, new Material("M"), Color.White)])).Mesh;

    [Fact]
    public void A_round_shape_keeps_its_size_and_outward_faces_on_far_fewer_vertices()
    {
        // Scale comes first in the product, so the ball has radius 5 around (3, 5, 40); the other
        // order would scale the offset as well.
        var ball = Baked(PrimitiveMesh.Sphere, Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(3f, 5f, 40f));
        var centre = new Vector3(3f, 5f, 40f);

        var far = MeshClustering.Cluster(ball, 2.5f);

        Assert.True(far.VertexCount * 2 < ball.VertexCount, $"{far.VertexCount} of {ball.VertexCount} vertices kept");
        // Averaging points on a sphere pulls them inwards, so the radius may sink from 5 towards 4
        // but may grow only by rounding.
        Assert.All(far.Positions, p => Assert.InRange(Vector3.Distance(p, centre), 4f, 5.01f));
        for (int v = 0; v < far.VertexCount; v++)
            Assert.True(Vector3.Dot(far.Normals[v], Vector3.Normalize(far.Positions[v] - centre)) > 0.6f, $"vertex {v}'s normal points inwards");
        // Signed volume turns negative when triangles are wound inwards, so this range checks
        // winding as well as size.
        Assert.InRange(MeshGeneratorTests.SignedVolume(far), MeshGeneratorTests.SignedVolume(ball) * 0.6f, MeshGeneratorTests.SignedVolume(ball) * 1.01f);
        Assert.All(far.Indices, i => Assert.InRange(i, 0, far.VertexCount - 1));
    }

    [Fact]
    public void A_post_thinner_than_a_cube_falls_away_while_both_sides_of_a_wall_stay()
    {
        // The post spans 0.21 to 0.29 in x and z, so the corners of each face merge until no
        // triangle has three distinct ones.
        var post = Baked(PrimitiveMesh.Box, Matrix4x4.CreateScale(0.08f, 2f, 0.08f) * Matrix4x4.CreateTranslation(0.25f, 1f, 0.25f));
        var wall = Baked(PrimitiveMesh.Box, Matrix4x4.CreateScale(4f, 3f, 0.2f) * Matrix4x4.CreateTranslation(2f, 1.5f, 0.25f));

        Assert.Equal(0, MeshClustering.Cluster(post, 0.5f).TriangleCount);
        var far = MeshClustering.Cluster(wall, 0.5f);
        // The wall is thinner than a cube too, but its faces look opposite ways and do not merge.
        Assert.Equal(12f, FacingArea(far, Vector3.UnitZ), 1);
        Assert.Equal(12f, FacingArea(far, -Vector3.UnitZ), 1);
    }

    [Fact]
    public void Vertex_colours_are_the_average_of_the_vertices_merged()
    {
        var positions = new[] { new Vector3(0.1f, 0f, 0.1f), new Vector3(0.2f, 0f, 0.1f), new Vector3(5f, 0f, 0f), new Vector3(0f, 0f, 5f) };
        var up = Enumerable.Repeat(Vector3.UnitY, 4).ToArray();
        byte[] colors = [200, 0, 0, 255, 100, 0, 50, 255, 0, 0, 0, 255, 0, 0, 0, 255];
        // Once vertices 0 and 1 merge, triangles (0, 3, 2) and (1, 3, 2) become the same one, and
        // a single copy must remain.
        var mesh = new MeshData(positions, up, new Vector2[4], [0, 3, 2, 1, 3, 2], colors);

        var far = MeshClustering.Cluster(mesh, 1f);

        Assert.Equal(3, far.VertexCount);
        Assert.Equal(1, far.TriangleCount);
        // Looked up by place, so the test does not depend on the order in which clusters are
        // written.
        int merged = Array.FindIndex(far.Positions, p => p.X < 1f && p.Z < 1f);
        Assert.Equal(new Vector3(0.15f, 0f, 0.1f), far.Positions[merged]);
        // Four bytes per vertex: red (200 + 100) / 2 = 150, blue (0 + 50) / 2 = 25.
        Assert.Equal(new byte[] { 150, 0, 25, 255 }, far.Colors![(merged * 4)..(merged * 4 + 4)]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_cube_size_that_is_not_above_zero_is_refused(float size)
    {
        // NaN fails every ordered comparison, so a plain "size <= 0" check would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshClustering.Cluster(Primitives.Get(PrimitiveMesh.Box), size));
    }

    // Boxes straight ahead of a camera at the origin; with a picture 720 pixels high (60° of view)
    // a metre at distance d spans about 623 / d pixels.
    [Theory]
    [InlineData(720f, 20f, 0)]
    [InlineData(720f, 200f, 1)]
    [InlineData(720f, 600f, 2)]
    [InlineData(360f, 100f, 1)]
    [InlineData(0f, 600f, 0)]
    public void A_static_batch_takes_the_coarsest_cut_that_stays_under_a_pixel_or_two_at_its_distance(float detailHeight, float distance, int expectedCut)
    {
        using var host = RenderWorld.With($$"""
            { "name": "Cam", "position": [0, 0, 0], "components": [ { "type": "Camera" } ] },
            { "name": "Crate", "static": true, "position": [0, 0, {{distance.ToString(System.Globalization.CultureInfo.InvariantCulture)}}], "components": [ { "type": "MeshRenderer" } ] }
            """);
        var list = new DrawList { DetailHeight = detailHeight };

        list.Collect(host.Scene, 16f / 9f);

        Assert.Equal(DrawList.FarCutSizes.Length, Assert.Single(list.Batches).FarCuts.Count);
        // 720 pixels at 200 m and 360 pixels at 100 m both give about 3.1 pixels a metre, hence
        // the same cut; a height of 0 gives cut 0 even at 600 m.
        Assert.Equal(expectedCut, list.BatchCut(0));
    }

    [Fact]
    public void A_batch_whose_meshes_went_to_the_gpu_still_picks_its_cut_and_keeps_its_bounds()
    {
        using var host = RenderWorld.With("""
            { "name": "Cam", "position": [0, 0, 0], "components": [ { "type": "Camera" } ] },
            { "name": "Crate", "static": true, "position": [0, 0, 200], "components": [ { "type": "MeshRenderer" } ] }
            """);
        var list = new DrawList { DetailHeight = 720f };
        list.Collect(host.Scene, 16f / 9f);
        var batch = Assert.Single(list.Batches);
        var bounds = batch.Bounds;

        // The second Collect must reuse the batch, working from its stored bounds, since reading
        // Mesh now throws.
        batch.ReleaseMeshes();
        list.Collect(host.Scene, 16f / 9f);

        Assert.Same(batch, Assert.Single(list.Batches));
        Assert.Equal(bounds, batch.Bounds);
        Assert.Equal(1, list.BatchCut(0));
        Assert.Throws<InvalidOperationException>(() => batch.Mesh);
    }

    private static float FacingArea(MeshData mesh, Vector3 facing)
    {
        float area = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var cross = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            // 0.9 admits triangles within about 26° of the direction; one without area normalises
            // to NaN, fails the comparison and adds nothing.
            if (Vector3.Dot(Vector3.Normalize(cross), facing) > 0.9f)
                area += cross.Length() * 0.5f;
        }
        return area;
    }
}
