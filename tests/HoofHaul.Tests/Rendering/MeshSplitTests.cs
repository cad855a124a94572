/*
 * Checks that cutting a ground mesh into squares loses, repeats or flips no triangle and keeps
 * each piece local. Ground builds a grid whose colours encode each vertex's place, IntoSquares
 * cuts it, and Triangles turns meshes into text that can be compared whatever the new vertex
 * numbering.
 */
using System.Numerics;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.Rendering;

public class MeshSplitTests
{
    /// <summary>A hilly grid of <paramref name="cells"/> × <paramref name="cells"/> quads over 100 m, tinted by place.</summary>
    private static MeshData Ground(int cells)
    {
        // A row of n quads needs n + 1 vertices: 10 cells give 11 × 11 = 121.
        int side = cells + 1;
        var positions = new Vector3[side * side];
        var colors = new byte[positions.Length * 4];
        for (int z = 0; z < side; z++)
        {
            for (int x = 0; x < side; x++)
            {
                int v = z * side + x;
                positions[v] = new Vector3(x * 100f / cells, MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.4f) * 3f, z * 100f / cells);
                // Red and green carry column and row, so a colour that parts from its vertex
                // during the split shows up in the comparison.
                colors[v * 4] = (byte)x;
                colors[v * 4 + 1] = (byte)z;
                colors[v * 4 + 3] = 255;
            }
        }
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                int a = z * side + x;
                // Both triangles run from +z round to +x, which makes them face up, and share the
                // diagonal from a + 1 to a + side.
                indices.AddRange([a, a + side, a + 1, a + 1, a + side, a + side + 1]);
            }
        }
        return new MeshData(positions, Enumerable.Repeat(Vector3.UnitY, positions.Length).ToArray(), positions.Select(p => new Vector2(p.X, p.Z)).ToArray(), indices.ToArray(), colors);
    }

    private static IEnumerable<string> Triangles(MeshData mesh)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            // Corners stay in index order, so a reversed triangle gives a different string, and so
            // does one starting at another corner.
            var corners = Enumerable.Range(0, 3).Select(k => mesh.Indices[t + k]).ToArray();
            yield return string.Join(" | ", corners.Select(v => $"{mesh.Positions[v]} {mesh.Colors![v * 4]},{mesh.Colors[v * 4 + 1]}"));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 4)]
    [InlineData(4, 16)]
    [InlineData(5, 25)]
    public void Every_triangle_lands_in_exactly_one_square_the_same_way_round(int across, int expectedSquares)
    {
        var ground = Ground(10);

        var squares = MeshSplit.IntoSquares(ground, across);

        Assert.Equal(expectedSquares, squares.Count);
        // Sorting removes the order of squares but keeps repeats, so a triangle lost or copied
        // into two squares fails.
        Assert.Equal(Triangles(ground).Order(), squares.SelectMany(Triangles).Order());
        Assert.All(squares, s => Assert.All(s.Indices, i => Assert.InRange(i, 0, s.VertexCount - 1)));
    }

    [Fact]
    public void Each_square_keeps_to_its_own_part_of_the_ground()
    {
        // 16 cells over 100 m are 6.25 m each, and four squares across are 25 m each.
        var squares = MeshSplit.IntoSquares(Ground(16), 4);

        // A triangle belongs where its centre lies; its corners reach at most one grid cell over.
        Assert.All(squares, s => Assert.True(s.Bounds.Max.X - s.Bounds.Min.X <= 25f + 6.25f && s.Bounds.Max.Z - s.Bounds.Min.Z <= 25f + 6.25f, $"{s.Bounds}"));
        // Sixteen different 25 m tiles hold the sixteen centres, so no two pieces cover the same
        // place.
        Assert.Equal(16, squares.Select(s => (MathF.Floor(s.Bounds.Center.X / 25f), MathF.Floor(s.Bounds.Center.Z / 25f))).Distinct().Count());
    }
}
