using System.Numerics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Normals from the faces: at each spot, a corner takes the mean of the faces round the spot that
/// lie within <c>hardAngle</c> degrees of its own face, each weighted by its angle at the spot (so
/// a face split in two counts no more than it did whole), so gentle curves shade smooth
/// and sharper creases (a box's edge, a hoof's sole) stay hard. Corners that end up with different
/// normals get vertices of their own; triangles with no area are dropped.
/// </summary>
public static class SmoothNormals
{
    public static MeshData Apply(MeshData mesh, float hardAngle)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        var spots = Welding.Spots(positions, out int spotCount);
        int triangleCount = indices.Length / 3;

        var unit = new Vector3[triangleCount];
        var angles = new Vector3[triangleCount];
        var keep = new bool[triangleCount];
        var perSpot = new List<(int Triangle, int Corner)>[spotCount];
        for (int t = 0; t < triangleCount; t++)
        {
            int a = indices[t * 3], b = indices[t * 3 + 1], c = indices[t * 3 + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            float length = n.Length();
            if (Welding.IsDegenerate(spots, a, b, c) || !(length > 1e-12f))
                continue;
            keep[t] = true;
            unit[t] = n / length;
            angles[t] = new Vector3(Corner(positions[a], positions[b], positions[c]), Corner(positions[b], positions[c], positions[a]), Corner(positions[c], positions[a], positions[b]));
            for (int k = 0; k < 3; k++)
                (perSpot[spots[indices[t * 3 + k]]] ??= new List<(int, int)>()).Add((t, k));
        }

        float limit = MathF.Cos(Math.Clamp(hardAngle, 0f, 180f) * MathF.PI / 180f);
        var colors = mesh.Colors;
        var outPositions = new List<Vector3>();
        var outNormals = new List<Vector3>();
        var outUvs = new List<Vector2>();
        var outColors = colors is null ? null : new List<byte>();
        var outIndices = new List<int>();
        var made = new Dictionary<(int Vertex, Vector3 Normal), int>();
        for (int t = 0; t < triangleCount; t++)
        {
            if (!keep[t])
                continue;
            for (int k = 0; k < 3; k++)
            {
                int v = indices[t * 3 + k];
                var sum = Vector3.Zero;
                // The faces are summed in one fixed order per spot, so corners that share a set of
                // faces get bit-for-bit the same normal and weld back into one vertex.
                foreach (var (other, corner) in perSpot[spots[v]])
                {
                    if (Vector3.Dot(unit[t], unit[other]) >= limit - 1e-6f)
                        sum += unit[other] * (corner == 0 ? angles[other].X : corner == 1 ? angles[other].Y : angles[other].Z);
                }
                var normal = Vector3.Normalize(sum);
                if (!made.TryGetValue((v, normal), out int index))
                {
                    index = outPositions.Count;
                    made[(v, normal)] = index;
                    outPositions.Add(positions[v]);
                    outNormals.Add(normal);
                    outUvs.Add(mesh.Uvs[v]);
                    if (outColors is not null)
                    {
                        for (int c = 0; c < 4; c++)
                            outColors.Add(colors![v * 4 + c]);
                    }
                }
                outIndices.Add(index);
            }
        }
        return new MeshData(outPositions.ToArray(), outNormals.ToArray(), outUvs.ToArray(), outIndices.ToArray(), outColors?.ToArray());
    }

    /// <summary>The angle of a triangle at corner a, in radians.</summary>
    private static float Corner(Vector3 a, Vector3 b, Vector3 c)
    {
        var u = Vector3.Normalize(b - a);
        var w = Vector3.Normalize(c - a);
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, w), -1f, 1f));
    }
}
