using System.Numerics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Loop's scheme: every triangle split into four, the new edge points and the old corners moved
/// towards a smooth surface by fixed weights of their neighbours, so a coarse cage rounds off.
/// The surface shrinks a little inside its cage; open edges (a loft without caps) stay where they
/// are. Works on the welded spots, so seams of texture or normals neither tear nor stay sharp.
/// </summary>
public static class Subdivision
{
    public const int MaxLevels = 3;

    /// <summary>An upper bound of the vertices one level makes of a mesh (each corner kept, at most one new one per side).</summary>
    public static long VertexCount(long vertices, long triangles) => vertices + 3L * triangles;

    public static MeshData Apply(MeshData mesh, int levels, float hardAngle = 45f)
    {
        if (levels is < 0 or > MaxLevels)
            throw new ArgumentOutOfRangeException(nameof(levels), $"Between 0 and {MaxLevels} levels.");
        for (int level = 0; level < levels; level++)
        {
            if (VertexCount(mesh.VertexCount, mesh.TriangleCount) > MeshData.MaxVertices)
                throw new ArgumentException($"Subdividing {mesh.TriangleCount} triangles again would pass the limit of {MeshData.MaxVertices} vertices.");
            mesh = Once(mesh);
        }
        return SmoothNormals.Apply(mesh, hardAngle);
    }

    private static MeshData Once(MeshData mesh)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var spots = Welding.Spots(positions, out int spotCount);
        var spotPosition = new Vector3[spotCount];
        for (int v = 0; v < positions.Length; v++)
            spotPosition[spots[v]] = positions[v];

        // Each side between two spots, with the far corners of the triangles on it.
        var sides = new Dictionary<(int, int), (int Far1, int Far2, int Count)>();
        var kept = new List<int>();
        for (int t = 0; t < indices.Length; t += 3)
        {
            if (Welding.IsDegenerate(spots, indices[t], indices[t + 1], indices[t + 2]))
                continue;
            kept.Add(t);
            for (int k = 0; k < 3; k++)
            {
                int p = spots[indices[t + k]];
                int q = spots[indices[t + (k + 1) % 3]];
                int far = spots[indices[t + (k + 2) % 3]];
                var key = Side(p, q);
                sides[key] = sides.TryGetValue(key, out var s) ? (s.Far1, far, s.Count + 1) : (far, -1, 1);
            }
        }

        var neighbourSum = new Vector3[spotCount];
        var neighbourCount = new int[spotCount];
        var open = new bool[spotCount];
        foreach (var ((p, q), s) in sides)
        {
            neighbourSum[p] += spotPosition[q];
            neighbourSum[q] += spotPosition[p];
            neighbourCount[p]++;
            neighbourCount[q]++;
            if (s.Count != 2)
                open[p] = open[q] = true;
        }
        var moved = new Vector3[spotCount];
        for (int p = 0; p < spotCount; p++)
        {
            int n = neighbourCount[p];
            if (open[p] || n < 3)
            {
                moved[p] = spotPosition[p];
                continue;
            }
            float beta = n == 3 ? 3f / 16f : 3f / (8f * n);
            moved[p] = spotPosition[p] * (1f - n * beta) + neighbourSum[p] * beta;
        }

        var outPositions = new List<Vector3>(positions.Length * 4);
        var outUvs = new List<Vector2>(positions.Length * 4);
        var colors = mesh.Colors;
        var outColors = colors is null ? null : new List<byte>(colors.Length * 4);
        for (int v = 0; v < positions.Length; v++)
        {
            outPositions.Add(moved[spots[v]]);
            outUvs.Add(mesh.Uvs[v]);
            if (outColors is not null)
            {
                for (int c = 0; c < 4; c++)
                    outColors.Add(colors![v * 4 + c]);
            }
        }
        // New points are made per side of the unwelded mesh, so each keeps the texture
        // coordinates of its own side of a seam, but placed from the welded sides, so they meet.
        var middles = new Dictionary<(int, int), int>();
        int Middle(int a, int b)
        {
            var key = Side(a, b);
            if (middles.TryGetValue(key, out int index))
                return index;
            int p = spots[a], q = spots[b];
            var s = sides[Side(p, q)];
            var at = s.Count == 2
                ? (spotPosition[p] + spotPosition[q]) * (3f / 8f) + (spotPosition[s.Far1] + spotPosition[s.Far2]) * (1f / 8f)
                : (spotPosition[p] + spotPosition[q]) * 0.5f;
            index = outPositions.Count;
            outPositions.Add(at);
            outUvs.Add((mesh.Uvs[a] + mesh.Uvs[b]) * 0.5f);
            if (outColors is not null)
            {
                for (int c = 0; c < 4; c++)
                    outColors.Add((byte)((colors![a * 4 + c] + colors[b * 4 + c] + 1) / 2));
            }
            middles[key] = index;
            return index;
        }

        var outIndices = new List<int>(kept.Count * 12);
        foreach (int t in kept)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            int ab = Middle(a, b), bc = Middle(b, c), ca = Middle(c, a);
            outIndices.AddRange([a, ab, ca, ab, b, bc, ca, bc, c, ab, bc, ca]);
        }
        var normals = new Vector3[outPositions.Count];
        return new MeshData(outPositions.ToArray(), normals, outUvs.ToArray(), outIndices.ToArray(), outColors?.ToArray());
    }

    private static (int, int) Side(int a, int b) => a < b ? (a, b) : (b, a);
}
