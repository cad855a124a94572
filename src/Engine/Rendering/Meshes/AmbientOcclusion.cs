using System.Numerics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Darkens each vertex by how much of the mesh it faces nearby: every triangle in front of the
/// vertex and turned towards it counts as a small disc shading it, by its size, its distance and
/// both angles. No rays and no randomness, so the same mesh always bakes the same colours, and a
/// flat face (every other triangle in its plane) or the outside of a convex shape (every other
/// triangle behind it) comes out unshaded; creases, a neck's root, the inside of an ear darken.
/// Discs do not hide one another, so deep pockets darken more than they would; the sum is capped.
/// The shade multiplies the vertex colours (white when there are none).
/// </summary>
public static class AmbientOcclusion
{
    /// <summary>Vertices × triangles at most: the bake looks at every pair, and models are read at start-up.</summary>
    public const long MaxWork = 40_000_000;

    /// <summary>Angles closer than this to a face's plane count as in it, so float noise does not shade a flat face.</summary>
    private const float InPlane = 1e-3f;

    public static MeshData Bake(MeshData mesh, float strength)
    {
        if (!(strength is >= 0f and <= 1f))
            throw new ArgumentOutOfRangeException(nameof(strength), "Between 0 and 1.");
        if ((long)mesh.VertexCount * mesh.TriangleCount > MaxWork)
            throw new ArgumentException($"Baking {mesh.VertexCount} vertices against {mesh.TriangleCount} triangles is past the limit of {MaxWork} pairs.");
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        int triangleCount = mesh.TriangleCount;
        var centres = new Vector3[triangleCount];
        var facing = new Vector3[triangleCount];
        var areas = new float[triangleCount];
        for (int t = 0; t < triangleCount; t++)
        {
            var a = positions[indices[t * 3]];
            var b = positions[indices[t * 3 + 1]];
            var c = positions[indices[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            float twice = n.Length();
            centres[t] = (a + b + c) / 3f;
            areas[t] = twice * 0.5f;
            facing[t] = twice > 0f ? n / twice : Vector3.Zero;
        }

        var colors = new byte[mesh.VertexCount * 4];
        var own = mesh.Colors;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = positions[v];
            var n = mesh.Normals[v];
            float occlusion = 0f;
            for (int t = 0; t < triangleCount; t++)
            {
                var toward = centres[t] - p;
                float d2 = toward.LengthSquared();
                if (d2 < 1e-12f)
                    continue;
                var dir = toward / MathF.Sqrt(d2);
                float receive = Vector3.Dot(n, dir);
                float emit = -Vector3.Dot(facing[t], dir);
                if (receive <= InPlane || emit <= InPlane)
                    continue;
                // A disc of area A seen at distance d covers about A cos / (d² + A/π) of the sky's
                // solid angle; weighted by the receiver's cosine over π, a full sky sums to one.
                occlusion += areas[t] * emit * receive / (MathF.PI * d2 + areas[t]);
            }
            float shade = 1f - strength * MathF.Min(occlusion, 1f);
            for (int c = 0; c < 3; c++)
                colors[v * 4 + c] = (byte)MathF.Round(shade * (own is null ? 255f : own[v * 4 + c]));
            colors[v * 4 + 3] = own is null ? (byte)255 : own[v * 4 + 3];
        }
        return new MeshData(positions, mesh.Normals, mesh.Uvs, indices, colors);
    }
}
