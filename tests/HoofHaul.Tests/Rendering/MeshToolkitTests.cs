/*
 * Checks the mesh generators (lathe, loft, rounded box) and the steps that rework their output:
 * subdivision, smoothed normals, baked shading and colour ramps. Shape builds named solids, which
 * the closed-shape test welds by position and checks for holes, winding, normals and volume
 * against exact formulas. Other tests build small meshes by hand with MeshBuilder, leaving the
 * normals zero, so SmoothNormals has to run before anything that reads normals, such as the
 * shading bake.
 */
using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

public class MeshToolkitTests
{
    /// <summary>
    /// Half a circle of radius 0.5 from the bottom pole to the top one; j = 8 gives (0.5, 0). The
    /// ends are set to exactly 0 because the sine of a rounded pi is not, which would leave a tiny
    /// ring instead of a point.
    /// </summary>
    private static readonly Vector2[] SphereProfile = Enumerable.Range(0, 17)
        
        .Select(j => new Vector2(j is 0 or 16 ? 0f : 0.5f * MathF.Sin(MathF.PI * j / 16), -0.5f * MathF.Cos(MathF.PI * j / 16))).ToArray();

    /// <summary>
    /// Test rows carry these names rather than meshes, so a failing case is readable; a name in
    /// ClosedShapes without an arm here throws.
    /// </summary>
    private static MeshData Shape(string name) => name switch
    {
        "lathe sphere" => Lathe.Build(SphereProfile, 24),
        "lathe sphere, profile downwards" => Lathe.Build(SphereProfile.Reverse().ToArray(), 24),
        "lathe cylinder with caps" => Lathe.Build([new(0.5f, 0f), new(0.5f, 1f)], 32),
        "loft tube with caps" => Loft.Build([Vector3.Zero, new(0f, 0f, 0.5f), new(0f, 0f, 1f)], [new(0.5f), new(0.5f), new(0.5f)], Loft.Circle(32)),
        "loft cone to a point" => Loft.Build([Vector3.Zero, Vector3.UnitY], [new(0.5f), Vector2.Zero], Loft.Circle(32)),
        "loft bent tube" => Loft.Build(Arc(2f, 12), Enumerable.Repeat(new Vector2(0.2f), 12).ToArray(), Loft.Circle(16)),
        "rounded box" => RoundedBox.Build(Vector3.One, 0.2f, 6),
        "rounded box, round to the middle" => RoundedBox.Build(new Vector3(1f, 0.4f, 1f), 0.2f, 4),
        "subdivided rounded box" => Subdivision.Apply(RoundedBox.Build(Vector3.One, 0.2f, 2), 1),
        _ => throw new ArgumentException(name),
    };

    /// <summary>A quarter circle of points in the x-z plane.</summary>
    private static Vector3[] Arc(float radius, int points) => Enumerable.Range(0, points)
        .Select(k => new Vector3(radius * MathF.Cos(MathF.PI / 2 * k / (points - 1)), 0f, radius * MathF.Sin(MathF.PI / 2 * k / (points - 1)))).ToArray();

    /// <summary>
    /// Each row holds a name, the ideal volume and the least share of it accepted. The bent tube is
    /// its cross-section, π × 0.2² = 0.04π, times a quarter circle of radius 2, which is π long. A
    /// box 0.4 high with radius 0.2 has an inner height of 0, hence the zero in its row.
    /// </summary>
    public static TheoryData<string, float, float> ClosedShapes => new()
    {
        // Volumes of the ideal solids; a tessellation falls a little short, Loop subdivision shrinks.
        { "lathe sphere", MathF.PI / 6f, 0.97f },
        { "lathe sphere, profile downwards", MathF.PI / 6f, 0.97f },
        { "lathe cylinder with caps", MathF.PI / 4f, 0.99f },
        { "loft tube with caps", MathF.PI / 4f, 0.99f },
        { "loft cone to a point", MathF.PI / 12f, 0.98f },
        { "loft bent tube", MathF.PI * 0.04f * MathF.PI, 0.95f },
        { "rounded box", RoundedBoxVolume(0.6f, 0.6f, 0.6f, 0.2f), 0.995f },
        { "rounded box, round to the middle", RoundedBoxVolume(0.6f, 0f, 0.6f, 0.2f), 0.97f },
        { "subdivided rounded box", RoundedBoxVolume(0.6f, 0.6f, 0.6f, 0.2f), 0.9f },
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_no_holes_face_outwards_and_hold_their_volume(string name, float idealVolume, float least)
    {
        var mesh = Shape(name);

        Assert.InRange(mesh.VertexCount, 1, MeshData.MaxVertices);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // Welded by position, every edge a->b is met by exactly one b->a: no hole, no flipped triangle.
        var welded = RoundedWeld(mesh);
        // Counts directed edges between welded ids. Without the weld, vertices doubled at hard
        // edges would look like holes.
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                var key = (welded[mesh.Indices[t + e]], welded[mesh.Indices[t + (e + 1) % 3]]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        Assert.All(edges, edge =>
        {
            // A count of 2 would mean two triangles running along the edge the same way, so one of
            // them is flipped or doubled.
            Assert.Equal(1, edge.Value);
            // A missing partner reads as 0, which marks the rim of a hole.
            Assert.Equal(1, edges.GetValueOrDefault((edge.Key.Item2, edge.Key.Item1)));
        });
        // A shell turned wholly inside out passes the edge check but has negative volume, so it
        // fails here.
        Assert.InRange(MeshGeneratorTests.SignedVolume(mesh), idealVolume * least, idealVolume * 1.001f);
        // Each corner's normal leans the way of its own face.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            // Compares stored normals with the winding; 0.3 allows about 72° between them, room
            // for smoothing across coarse faces.
            var face = MeshGeneratorTests.FaceNormal(mesh, t);
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(face, mesh.Normals[mesh.Indices[t + k]]) > 0.3f, $"triangle {t / 3} corner {k}");
        }
    }

    [Theory]
    // Two triangles folded along a shared edge by this many degrees, against the hard-edge angle.
    [InlineData(30f, 45f, true)]
    [InlineData(60f, 45f, false)]
    [InlineData(60f, 90f, true)]
    [InlineData(0f, 0f, true)]
    public void Faces_folded_past_the_hard_angle_split_their_normals_and_gentler_ones_share(float fold, float hardAngle, bool shared)
    {
        // The hinge runs along x; one leaf lies flat towards -z, the other rises towards +z by the fold.
        float a = fold * MathF.PI / 180f;
        // Vertices go in with zero normals, since SmoothNormals works them out from the faces.
        var b = new MeshBuilder();
        int h0 = b.Vertex(Vector3.Zero, Vector3.Zero, Vector2.Zero);
        int h1 = b.Vertex(Vector3.UnitX, Vector3.Zero, Vector2.Zero);
        int flat = b.Vertex(new Vector3(0.5f, 0f, -1f), Vector3.Zero, Vector2.Zero);
        int raised = b.Vertex(new Vector3(0.5f, MathF.Sin(a), MathF.Cos(a)), Vector3.Zero, Vector2.Zero);
        // The two triangles run along the hinge in opposite directions, h0 to h1 and h1 to h0, so
        // both face the same side and the angle between their normals equals the fold.
        b.Triangle(h0, h1, flat);
        b.Triangle(h1, h0, raised);

        var mesh = SmoothNormals.Apply(b.Build(), hardAngle);

        // The hinge end at the origin appears once if its normal is shared and twice if it was
        // split.
        var hinge = Enumerable.Range(0, mesh.VertexCount).Where(v => mesh.Positions[v] == Vector3.Zero).ToArray();
        Assert.Equal(shared ? 1 : 2, hinge.Length);
        if (shared)
        {
            // One normal between the two faces, leaning as far from each.
            var n = mesh.Normals[hinge[0]];
            // The second vector is the raised leaf's normal. At 60° the shared normal is (0,
            // 0.866, -0.5), and both products are 0.866.
            Assert.Equal(Vector3.Dot(n, Vector3.UnitY), Vector3.Dot(n, new Vector3(0f, MathF.Cos(a), -MathF.Sin(a))), 4);
        }
        else
        {
            // The flat leaf keeps its own normal, straight up, unbent by its neighbour.
            Assert.Contains(hinge, v => Vector3.Distance(mesh.Normals[v], Vector3.UnitY) < 1e-5f);
        }
    }

    [Theory]
    [InlineData(45f, 2)]
    [InlineData(100f, 1)]
    public void A_lathes_rim_is_a_hard_edge_below_a_right_angle_while_its_round_side_shades_smooth(float hardAngle, int rimNormals)
    {
        // The side meets the cap at 90°, while neighbouring sides of the 24 differ by only 15°, so
        // 45° splits the rim alone and 100° splits nothing.
        var mesh = Lathe.Build([new(0.5f, 0f), new(0.5f, 1f)], 24, hardAngle: hardAngle);

        var rim = new Vector3(0.5f, 1f, 0f);
        // Distinct counts normals rather than vertices, as several vertices at this point may
        // carry the same one.
        var atRim = Enumerable.Range(0, mesh.VertexCount).Where(v => Vector3.Distance(mesh.Positions[v], rim) < 1e-6f)
            .Select(v => mesh.Normals[v]).Distinct().ToArray();
        Assert.Equal(rimNormals, atRim.Length);
        if (rimNormals == 2)
        {
            // The side's normal points straight out, not towards the faces beside it 15° round.
            Assert.Contains(atRim, n => Vector3.Distance(n, Vector3.UnitX) < 1e-5f);
            Assert.Contains(atRim, n => Vector3.Distance(n, Vector3.UnitY) < 1e-5f);
        }
    }

    [Fact]
    public void Baked_shading_darkens_a_concave_corner_and_leaves_flat_and_convex_faces_alone()
    {
        // A floor and a wall standing on its edge at x = 0, each a grid, wound to face into the corner.
        var b = new MeshBuilder();
        // The flip makes the floor face +y and its absence makes the wall face +x, so both look
        // into the corner. Swapping either would turn that face's back to the other.
        Grid(b, (u, v) => new Vector3(u, 0f, v), flip: true);
        Grid(b, (u, v) => new Vector3(0f, u, v), flip: false);
        // The 45° limit keeps floor and wall normals apart along the 90° corner, so each grid is
        // shaded by its own facing.
        var corner = AmbientOcclusion.Bake(SmoothNormals.Apply(b.Build(), 45f), 1f);
        var floorOnly = new MeshBuilder();
        Grid(floorOnly, (u, v) => new Vector3(u, 0f, v), flip: true);
        var flat = AmbientOcclusion.Bake(SmoothNormals.Apply(floorOnly.Build(), 45f), 1f);
        var sphere = AmbientOcclusion.Bake(Shape("lathe sphere"), 1f);

        // Picks the upward-facing vertex at the place, so the floor's and never the wall's, and
        // reads its red byte; First throws if there is none.
        byte Shade(MeshData m, Vector3 at) => m.Colors![Enumerable.Range(0, m.VertexCount)
            .First(v => Vector3.Distance(m.Positions[v], at) < 1e-5f && m.Normals[v].Y > 0.9f) * 4];
        byte near = Shade(corner, new Vector3(0.25f, 0f, 0.5f));
        byte far = Shade(corner, new Vector3(1f, 0f, 0.5f));
        Assert.True(near < far, $"near the wall {near}, far from it {far}");
        Assert.True(near < 200, $"near the wall {near}");
        Assert.All(Enumerable.Range(0, flat.VertexCount), v => Assert.Equal(255, flat.Colors![v * 4]));
        Assert.All(Enumerable.Range(0, sphere.VertexCount), v => Assert.Equal(255, sphere.Colors![v * 4]));
        // Baking the same mesh again must give the same bytes.
        Assert.Equal(corner.Colors, AmbientOcclusion.Bake(SmoothNormals.Apply(b.Build(), 45f), 1f).Colors);
    }

    /// <summary>A unit square of 4 × 4 cells from two coordinates.</summary>
    private static void Grid(MeshBuilder b, Func<float, float, Vector3> at, bool flip)
    {
        // Offsets the indices so that a second grid can go into the same builder.
        int first = b.VertexCount;
        for (int j = 0; j <= 4; j++)
        {
            for (int i = 0; i <= 4; i++)
                b.Vertex(at(i / 4f, j / 4f), Vector3.Zero, Vector2.Zero);
        }
        for (int j = 0; j < 4; j++)
        {
            for (int i = 0; i < 4; i++)
            {
                // Rows are 5 vertices long for 4 cells, so a + 5 is the vertex one row on.
                int a = first + j * 5 + i;
                if (flip)
                {
                    // Same corners as in the other branch with the last two swapped, which
                    // reverses the facing.
                    b.Triangle(a, a + 5, a + 1);
                    b.Triangle(a + 1, a + 5, a + 6);
                }
                else
                {
                    b.Triangle(a, a + 1, a + 5);
                    b.Triangle(a + 1, a + 6, a + 5);
                }
            }
        }
    }

    [Fact]
    public void Loop_subdivision_rounds_a_coarse_cage_into_four_times_the_triangles()
    {
        // An octahedron: a lathe of three points and four sides.
        var cage = Lathe.Build([new(0f, -0.5f), new(0.5f, 0f), new(0f, 0.5f)], 4, hardAngle: 90f);

        // Neighbouring faces of an octahedron turn by about 70.5°, under the 90° limit, so the
        // whole surface shades smooth.
        var smooth = Subdivision.Apply(cage, 2, hardAngle: 90f);

        Assert.Equal(8, cage.TriangleCount);
        // Each level turns one triangle into four, so two levels give 4 × 4 = 16 times as many.
        Assert.Equal(8 * 16, smooth.TriangleCount);
        // Round: every normal points almost straight away from the centre, as on a ball.
        Assert.All(Enumerable.Range(0, smooth.VertexCount), v =>
            Assert.True(Vector3.Dot(Vector3.Normalize(smooth.Positions[v]), smooth.Normals[v]) > 0.95f, $"vertex {v} at {smooth.Positions[v]}"));
        var radii = smooth.Positions.Select(p => p.Length()).ToArray();
        // Only the ratio is checked, since subdivision shrinks the cage and leaves no fixed radius
        // to expect.
        Assert.True(radii.Max() / radii.Min() < 1.25f, $"radii {radii.Min()} to {radii.Max()}");
    }

    [Fact]
    public void A_lofts_sections_stand_square_across_its_path_at_their_own_sizes()
    {
        var path = Arc(2f, 9);
        // Widths fall from 0.3 to 0.14 over the nine sections and so stay above the height of 0.1;
        // the longest and shortest reach below rely on that.
        var sizes = path.Select((_, k) => new Vector2(0.3f - 0.02f * k, 0.1f)).ToArray();

        var mesh = Loft.Build(path, sizes, Loft.Circle(12), caps: false);

        // The end sections are skipped because the direction is taken from the points on both
        // sides.
        for (int k = 1; k + 1 < path.Length; k++)
        {
            var ahead = Vector3.Normalize(path[k + 1] - path[k - 1]);
            // Each ring's vertices lie nearer their own path point than any other.
            var ring = mesh.Positions.Where(p => Enumerable.Range(0, path.Length).MinBy(i => Vector3.Distance(p, path[i])) == k)
                .Select(p => p - path[k]).ToArray();
            // Needed because the check that follows would pass on an empty ring.
            Assert.NotEmpty(ring);
            Assert.All(ring, d => Assert.Equal(0f, Vector3.Dot(d, ahead), 4));
            // An ellipse: its longest reach is the width, its shortest the height, and it is not twisted
            // about the path: the height stays along the world's up, the path lying flat.
            Assert.Equal(sizes[k].X, ring.Max(d => d.Length()), 3);
            Assert.Equal(sizes[k].Y, ring.Min(d => d.Length()), 2);
            // A twisted section would raise part of its width and reach above 0.1 in y.
            Assert.Equal(0.1f, ring.Max(d => MathF.Abs(d.Y)), 3);
        }
    }

    [Fact]
    public void A_colour_ramp_holds_its_ends_and_blends_between_its_stops()
    {
        var leg = Lathe.Build([new(0.1f, 0f), new(0.1f, 0.05f), new(0.1f, 0.15f), new(0.1f, 0.5f)], 8);
        var dark = new Color(0.2f, 0.2f, 0.2f);

        // Axis 1 is y. The rings at 0 and 0.5 lie outside the stops and must take the nearest
        // stop's colour.
        var painted = ColorRamp.Apply(leg, 1, [(0.05f, dark), (0.15f, Color.White)]);

        // Exact equality on y works because the lathe passes profile heights through unchanged.
        byte Red(float y) => painted.Colors![Enumerable.Range(0, painted.VertexCount).First(v => painted.Positions[v].Y == y) * 4];
        // 0.2 × 255 = 51.
        Assert.Equal(51, Red(0f));
        Assert.Equal(51, Red(0.05f));
        Assert.Equal(255, Red(0.15f));
        Assert.Equal(255, Red(0.5f));
        // Stops have to be given in rising order along the axis.
        Assert.Throws<ArgumentException>(() => ColorRamp.Apply(leg, 1, [(0.5f, dark), (0.1f, Color.White)]));
    }

    public static TheoryData<string> TooLarge => ["lathe", "loft", "subdivision"];

    [Theory]
    [MemberData(nameof(TooLarge))]
    public void A_mesh_past_the_vertex_limit_is_refused_before_it_is_built(string operation)
    {
        // Lathe and loft each ask for 256 rings of 256 points, 65536 before any caps; three
        // subdivisions multiply an already dense box's triangles by 64. ThrowsAny also takes
        // exceptions derived from ArgumentException.
        var ex = Assert.ThrowsAny<ArgumentException>(() => operation switch
        {
            "lathe" => Lathe.Build(Enumerable.Range(0, 256).Select(j => new Vector2(1f, j)).ToArray(), 256),
            "loft" => Loft.Build(Enumerable.Range(0, 256).Select(k => new Vector3(0f, 0f, k)).ToArray(), Enumerable.Repeat(Vector2.One, 256).ToArray(), Loft.Circle(256)),
            _ => Subdivision.Apply(RoundedBox.Build(Vector3.One, 0.2f, 32), 3),
        });
        Assert.Contains($"{MeshData.MaxVertices}", ex.Message);
    }

    /// <summary>
    /// The inner box (a × b × c), a slab of the radius on each face, a quarter cylinder along each
    /// edge and an eighth of a sphere at each corner.
    /// </summary>
    private static float RoundedBoxVolume(float a, float b, float c, float r) =>
        a * b * c + 2f * r * (a * b + b * c + c * a) + MathF.PI * r * r * (a + b + c) + 4f / 3f * MathF.PI * r * r * r;

    /// <summary>
    /// Gives vertices that round to the same 0.0001 step one id, numbered from 0 in order of first
    /// appearance. For example x = 0.25003 and x = 0.24998 both become 2500. Two points either side
    /// of a rounding limit would stay apart however close they lie.
    /// </summary>
    private static int[] RoundedWeld(MeshData mesh)
    {
        var ids = new Dictionary<(int, int, int), int>();
        var welded = new int[mesh.VertexCount];
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Positions[i];
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!ids.TryGetValue(key, out int id))
                ids[key] = id = ids.Count;
            welded[i] = id;
        }
        return welded;
    }
}
