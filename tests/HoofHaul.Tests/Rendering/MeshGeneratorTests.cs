/*
 * Checks the geometry of the primitive meshes and of generated terrain. Primitives come from
 * Primitives.Get and terrain from a small JSON scene; both pass through AssertWellFormed before
 * the finer checks on winding, volume, size and height. The helpers at the end walk Indices in
 * steps of three, so a triangle is named by the offset of its first index. AssertWellFormed rules
 * out triangles without area, which FaceNormal could not normalise.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

public class MeshGeneratorTests
{
    /// <summary>
    /// Sizes are those of unit shapes: a sphere of radius 0.5 has 4/3 * pi * 0.125 = pi / 6, and
    /// the cone is a third of the cylinder. The capsule is a cylinder of radius 0.25 and height 0.5
    /// plus one sphere of the same radius. Plane is left out because it encloses nothing.
    /// </summary>
    public static TheoryData<PrimitiveMesh, float> ClosedShapes => new()
    {
        // Volumes of the ideal solids; the tessellated ones come out a little smaller.
        { PrimitiveMesh.Box, 1f },
        { PrimitiveMesh.Sphere, MathF.PI / 6f },
        { PrimitiveMesh.Cylinder, MathF.PI / 4f },
        { PrimitiveMesh.Cone, MathF.PI / 12f },
        { PrimitiveMesh.Capsule, MathF.PI * 0.25f * 0.25f * 0.5f + 4f / 3f * MathF.PI * 0.25f * 0.25f * 0.25f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_are_watertight_wound_outwards_and_of_the_right_volume(PrimitiveMesh shape, float idealVolume)
    {
        var mesh = Primitives.Get(shape);

        AssertWellFormed(mesh);
        // Welded by position, every edge a->b must be met by exactly one b->a: closed, and every
        // triangle wound the same way as its neighbours.
        var welded = Weld(mesh);
        // Counts directed edges, so a->b and b->a are separate keys.
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                // The modulo closes the triangle: its third edge runs from corner 2 back to corner
                // 0.
                var key = (welded[mesh.Indices[t + e]], welded[mesh.Indices[t + (e + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            Assert.Equal(1, count);
            Assert.Equal(1, edges.GetValueOrDefault((b, a)));
        }
        // Outward winding gives a positive enclosed volume.
        float volume = SignedVolume(mesh);
        // Flat facets cut inside the curve, so up to 5 percent may be missing, while the upper end
        // leaves room only for rounding.
        Assert.InRange(volume, idealVolume * 0.95f, idealVolume * 1.001f);
    }

    /// <summary>
    /// The numbers are half sizes: 0.5 means one unit across. The capsule is half as wide as it is
    /// tall, and the plane has no height.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cone, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Capsule, 0.25f, 0.5f, 0.25f)]
    [InlineData(PrimitiveMesh.Plane, 0.5f, 0f, 0.5f)]
    public void Shapes_are_centred_unit_sized_and_their_normals_agree_with_their_faces(PrimitiveMesh shape, float x, float y, float z)
    {
        var mesh = Primitives.Get(shape);
        AssertWellFormed(mesh);
        Assert.True(Vector3.Distance(mesh.Bounds.Center, Vector3.Zero) < 1e-5f, $"{shape} centre {mesh.Bounds.Center}");
        Assert.True(Vector3.Distance(mesh.Bounds.Extents, new Vector3(x, y, z)) < 1e-5f, $"{shape} extents {mesh.Bounds.Extents}");
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            // A dot product above 0.3 allows about 72 degrees between the two, since smoothed
            // normals lean away from flat faces but must stay on the same side.
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t + k]]) > 0.3f, $"{shape} triangle {t / 3}: normal disagrees with winding");
        }
    }

    [Fact]
    public void The_plane_is_one_upward_square()
    {
        var plane = Primitives.Get(PrimitiveMesh.Plane);
        Assert.Equal(2, plane.TriangleCount);
        Assert.All(plane.Positions, p => Assert.Equal(0f, p.Y));
        // The second triangle starts at index offset 3.
        Assert.True(FaceNormal(plane, 0).Y > 0.99f && FaceNormal(plane, 3).Y > 0.99f);
        Assert.Equal(new Bounds(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)), plane.Bounds);
    }

    [Fact]
    public void Terrain_triangles_face_up_and_the_height_query_follows_them()
    {
        using var host = RenderWorld.With("""
            { "name": "Land", "position": [10, 2, -4], "components": [ { "type": "Terrain", "fields": {
                "size": [120, 80], "resolution": 40, "heightScale": 9, "seed": 5 } } ] }
            """);
        var terrain = host.Find("Land")!.GetComponent<Terrain>()!;
        var mesh = terrain.Mesh;

        AssertWellFormed(mesh);
        // 40 cells along a side need 41 vertices.
        Assert.Equal(41 * 41, mesh.VertexCount);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(FaceNormal(mesh, t).Y > 0f, $"triangle {t / 3} faces down");
        // Mesh positions are local and centred, so a size of 120 by 80 starts at -60 and -40. Y is
        // the mesh's own value on both sides, which leaves only X and Z under test.
        Assert.Equal(new Vector3(-60f, mesh.Bounds.Min.Y, -40f), new Vector3(mesh.Bounds.Min.X, mesh.Bounds.Min.Y, mesh.Bounds.Min.Z));
        Assert.True(mesh.Bounds.Max.Y - mesh.Bounds.Min.Y > 1f, "a 9 m height scale should make visible hills");

        // At a vertex the query gives the vertex; halfway along a shared edge, the edge's middle.
        var v = mesh.Positions[7 * 41 + 12];
        // HeightAt takes and returns world values, so the terrain's position (10, 2, -4) is added
        // to the local vertex. The index means row 7, column 12 in rows of 41, and the next index
        // is its neighbour along x.
        Assert.Equal(v.Y + 2f, terrain.HeightAt(v.X + 10f, v.Z - 4f)!.Value, 3);
        var w = mesh.Positions[7 * 41 + 13];
        Assert.Equal((v.Y + w.Y) / 2f + 2f, terrain.HeightAt((v.X + w.X) / 2f + 10f, v.Z - 4f)!.Value, 3);
        // In world space the land spans x from -50 to 70, so 100 is off it and has no height.
        Assert.Null(terrain.HeightAt(100f, 0f));
    }

    [Fact]
    public void Terrain_flats_level_the_ground_and_the_seed_decides_the_hills()
    {
        const string Flat = """{ "center": [20, -10], "radius": 12, "height": 1.5, "blend": 8 }""";
        using var host = RenderWorld.With($$"""
            { "name": "A", "components": [ { "type": "Terrain", "fields": { "resolution": 60, "heightScale": 10, "seed": 3, "flats": [ {{Flat}} ] } } ] },
            { "name": "B", "components": [ { "type": "Terrain", "fields": { "resolution": 60, "heightScale": 10, "seed": 3 } } ] },
            { "name": "C", "components": [ { "type": "Terrain", "fields": { "resolution": 60, "heightScale": 10, "seed": 4 } } ] }
            """);
        var a = host.Find("A")!.GetComponent<Terrain>()!;
        var b = host.Find("B")!.GetComponent<Terrain>()!;
        var c = host.Find("C")!.GetComponent<Terrain>()!;

        // Nine samples on a slanted line through the centre. The furthest is (7, 5) away, about
        // 8.6, which is well inside the radius of 12, where no blending has begun.
        for (float dx = -10f; dx <= 10f; dx += 2.5f)
            Assert.Equal(1.5f, a.HeightAt(20f + dx * 0.7f, -10f + dx * 0.5f)!.Value, 3);
        // Far from the flat, A is the same ground as B; another seed is other ground.
        Assert.Equal(b.HeightAt(-70f, 60f), a.HeightAt(-70f, 60f));
        // Compares the height sequences vertex by vertex; a single different height is enough.
        Assert.NotEqual(b.Mesh.Positions.Select(p => p.Y), c.Mesh.Positions.Select(p => p.Y));
    }

    /// <summary>
    /// The basic rules for any mesh: at least one triangle, no more vertices than MaxVertices,
    /// indices within range, unit normals and finite texture coordinates.
    /// </summary>
    private static void AssertWellFormed(MeshData mesh)
    {
        Assert.True(mesh.TriangleCount > 0);
        Assert.True(mesh.VertexCount <= MeshData.MaxVertices);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.Uvs, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
        // The length of the cross product is twice the triangle's area.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            Assert.True(Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 2]] - mesh.Positions[mesh.Indices[t]]).Length() > 1e-7f,
                $"triangle {t / 3} has no area");
    }

    /// <summary>
    /// Takes the direction from the order of the corners alone, not from the stored normals, which
    /// is what lets the tests compare the two. Here t is an offset into Indices, not a triangle
    /// number.
    /// </summary>
    internal static Vector3 FaceNormal(MeshData mesh, int t)
    {
        var a = mesh.Positions[mesh.Indices[t]];
        var b = mesh.Positions[mesh.Indices[t + 1]];
        var c = mesh.Positions[mesh.Indices[t + 2]];
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    /// <summary>
    /// Adds up the signed volumes of the tetrahedra between the origin and each triangle. Those
    /// facing away from the origin add and those facing it subtract, so a closed mesh gives its
    /// enclosed volume, positive when wound outwards and negative when inside out.
    /// </summary>
    internal static float SignedVolume(MeshData mesh)
    {
        float volume = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return volume;
    }

    /// <summary>
    /// Gives vertices at the same place one shared id. Meshes repeat a position where normals or
    /// texture coordinates differ, as at a box's corners, and by raw index those edges would look
    /// open.
    /// </summary>
    private static int[] Weld(MeshData mesh)
    {
        var ids = new Dictionary<(int, int, int), int>();
        var welded = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            // Rounds to a grid of 0.0001, so 0.5 and 0.50002 both become 5000 and small float
            // differences do not split a corner.
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            // The count is read before the new entry is stored, so ids run 0, 1, 2 in the order
            // the places are first met.
            if (!ids.TryGetValue(key, out int id))
                ids[key] = id = ids.Count;
            welded[i] = id;
        }
        return welded;
    }
}
