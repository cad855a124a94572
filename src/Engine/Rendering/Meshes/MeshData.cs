using System.Numerics;
using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Triangles as plain arrays, ready for upload. Winding: seen from outside, a triangle (a, b, c)
/// has cross(b - a, c - a) pointing out of the surface (counter-clockwise in right-handed
/// numbers). The desktop's mirrored projection turns that round on screen and culls to match.
/// </summary>
public sealed class MeshData
{
    /// <summary>The most vertices one mesh may have: the GPU side uses 16-bit indices.</summary>
    public const int MaxVertices = ushort.MaxValue;

    public MeshData(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, byte[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("Positions, normals and uvs must have one entry per vertex.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("Indices must come in threes.", nameof(indices));
        if (colors is not null && colors.Length != positions.Length * 4)
            throw new ArgumentException("Colours must have four bytes per vertex.", nameof(colors));
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        Bounds = Bounds.Of(positions);
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    /// <summary>RGBA bytes per vertex: a baked tint, or a terrain's layer weights; null means white.</summary>
    public byte[]? Colors { get; }

    public Bounds Bounds { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;
}
