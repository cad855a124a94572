namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Cuts a mesh into squares of ground (along x and z) by where each triangle's centre lies, so a
/// renderer can leave out the squares out of view. A vertex on a cut is copied into each square
/// that uses it, at the same place, so no crack opens between them.
/// </summary>
public static class MeshSplit
{
    /// <summary>The squares of an <paramref name="across"/> × <paramref name="across"/> grid over the mesh's bounds that hold any triangle.</summary>
    public static List<MeshData> IntoSquares(MeshData mesh, int across)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(across, 1);
        var bounds = mesh.Bounds;
        float width = MathF.Max(bounds.Max.X - bounds.Min.X, 1e-6f);
        float depth = MathF.Max(bounds.Max.Z - bounds.Min.Z, 1e-6f);
        var triangles = new List<int>[across * across];
        var indices = mesh.Indices;
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            var centre = (mesh.Positions[indices[t]] + mesh.Positions[indices[t + 1]] + mesh.Positions[indices[t + 2]]) / 3f;
            int cx = Math.Clamp((int)((centre.X - bounds.Min.X) / width * across), 0, across - 1);
            int cz = Math.Clamp((int)((centre.Z - bounds.Min.Z) / depth * across), 0, across - 1);
            (triangles[cz * across + cx] ??= new List<int>()).Add(t);
        }

        var squares = new List<MeshData>();
        var newIndex = new int[mesh.VertexCount];
        foreach (var square in triangles)
        {
            if (square is null)
                continue;
            Array.Fill(newIndex, -1);
            var used = new List<int>();
            var own = new int[square.Count * 3];
            for (int i = 0; i < square.Count; i++)
            {
                for (int k = 0; k < 3; k++)
                {
                    int old = indices[square[i] + k];
                    if (newIndex[old] < 0)
                    {
                        newIndex[old] = used.Count;
                        used.Add(old);
                    }
                    own[i * 3 + k] = newIndex[old];
                }
            }
            var colors = mesh.Colors is null ? null : new byte[used.Count * 4];
            if (colors is not null)
            {
                for (int v = 0; v < used.Count; v++)
                    Array.Copy(mesh.Colors!, used[v] * 4, colors, v * 4, 4);
            }
            squares.Add(new MeshData(
                used.Select(v => mesh.Positions[v]).ToArray(),
                used.Select(v => mesh.Normals[v]).ToArray(),
                used.Select(v => mesh.Uvs[v]).ToArray(),
                own,
                colors));
        }
        return squares;
    }
}
