using System.Numerics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// A coarser copy of a mesh for seeing from far away: every vertex snaps into a cube of the given
/// size, and the vertices of one cube that face the same way (one of the six axis directions)
/// become one, at their average place, normal and colour. Triangles left with no area go (and
/// the copies of one that merging made), so shapes thinner than a cube (posts, rails, twigs) fall
/// away, as they would to a few pixels on screen. Facing is kept apart so the two sides of a wall, or the faces of a box, still shade as
/// they did rather than averaging into a normal that points nowhere.
/// </summary>
public static class MeshClustering
{
    public static MeshData Cluster(MeshData mesh, float cellSize)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
            throw new ArgumentOutOfRangeException(nameof(cellSize), "A cube's size must be above zero.");
        int n = mesh.VertexCount;
        var merged = new Dictionary<(int, int, int, int), int>(n / 2 + 1);
        var remap = new int[n];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colorSums = new List<Vector4>();
        var counts = new List<int>();
        var own = mesh.Colors;
        for (int v = 0; v < n; v++)
        {
            var p = mesh.Positions[v];
            var normal = mesh.Normals[v];
            var key = ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Y / cellSize), (int)MathF.Floor(p.Z / cellSize), Facing(normal));
            var color = own is null ? Vector4.One * 255f : new Vector4(own[v * 4], own[v * 4 + 1], own[v * 4 + 2], own[v * 4 + 3]);
            if (!merged.TryGetValue(key, out int at))
            {
                at = positions.Count;
                merged[key] = at;
                positions.Add(p);
                normals.Add(normal);
                // Far away a texture shows only its average: any one member's place in it will do.
                uvs.Add(mesh.Uvs[v]);
                colorSums.Add(color);
                counts.Add(1);
            }
            else
            {
                positions[at] += p;
                normals[at] += normal;
                colorSums[at] += color;
                counts[at]++;
            }
            remap[v] = at;
        }

        var outPositions = new Vector3[positions.Count];
        var outNormals = new Vector3[positions.Count];
        byte[]? outColors = own is null ? null : new byte[positions.Count * 4];
        for (int i = 0; i < outPositions.Length; i++)
        {
            outPositions[i] = positions[i] / counts[i];
            float length = normals[i].Length();
            outNormals[i] = length > 1e-6f ? normals[i] / length : Vector3.UnitY;
            if (outColors is not null)
            {
                var c = colorSums[i] / counts[i];
                outColors[i * 4] = (byte)MathF.Round(c.X);
                outColors[i * 4 + 1] = (byte)MathF.Round(c.Y);
                outColors[i * 4 + 2] = (byte)MathF.Round(c.Z);
                outColors[i * 4 + 3] = (byte)MathF.Round(c.W);
            }
        }

        var indices = new List<int>(mesh.Indices.Length / 2);
        // Triangles that merged into the same three corners the same way round are drawn once.
        var seen = new HashSet<(int, int, int)>();
        var source = mesh.Indices;
        // Areas below a millionth of a cube's face are slivers that cover no pixel.
        float minimumArea = cellSize * cellSize * 1e-6f;
        for (int t = 0; t + 2 < source.Length; t += 3)
        {
            int a = remap[source[t]], b = remap[source[t + 1]], c = remap[source[t + 2]];
            if (a == b || b == c || a == c)
                continue;
            var cross = Vector3.Cross(outPositions[b] - outPositions[a], outPositions[c] - outPositions[a]);
            if (cross.Length() * 0.5f <= minimumArea)
                continue;
            var turn = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(turn))
                continue;
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        return Compact(outPositions, outNormals, uvs, outColors, indices);
    }

    /// <summary>Which of the six axis directions a normal leans to most.</summary>
    private static int Facing(Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.X >= a.Y && a.X >= a.Z)
            return n.X >= 0f ? 0 : 1;
        if (a.Y >= a.Z)
            return n.Y >= 0f ? 2 : 3;
        return n.Z >= 0f ? 4 : 5;
    }

    /// <summary>Only the vertices a kept triangle uses, in the order first used.</summary>
    private static MeshData Compact(Vector3[] positions, Vector3[] normals, List<Vector2> uvs, byte[]? colors, List<int> indices)
    {
        var newIndex = new int[positions.Length];
        Array.Fill(newIndex, -1);
        var keptPositions = new List<Vector3>();
        var keptNormals = new List<Vector3>();
        var keptUvs = new List<Vector2>();
        var keptColors = colors is null ? null : new List<byte>();
        var outIndices = new int[indices.Count];
        for (int i = 0; i < indices.Count; i++)
        {
            int old = indices[i];
            if (newIndex[old] < 0)
            {
                newIndex[old] = keptPositions.Count;
                keptPositions.Add(positions[old]);
                keptNormals.Add(normals[old]);
                keptUvs.Add(uvs[old]);
                if (keptColors is not null)
                {
                    for (int k = 0; k < 4; k++)
                        keptColors.Add(colors![old * 4 + k]);
                }
            }
            outIndices[i] = newIndex[old];
        }
        return new MeshData(keptPositions.ToArray(), keptNormals.ToArray(), keptUvs.ToArray(), outIndices, keptColors?.ToArray());
    }
}
