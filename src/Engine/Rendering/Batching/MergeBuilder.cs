using System.Numerics;
using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Rendering;

/// <summary>Accumulates baked shapes for one batch: world positions, turned normals, tints as vertex colours.</summary>
internal sealed class MergeBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<byte> colors = new();
    private readonly List<int> indices = new();
    private int sources;

    public int VertexCount => positions.Count;

    public void Add(in StaticSource s)
    {
        var mesh = s.Mesh;
        var world = s.World;
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool project = s.Material.worldTiling && !s.OwnUvs;
        var scale = WorldUv.ScaleOf(world);
        byte r = RgbaImage.ToByte(s.Tint.R);
        byte g = RgbaImage.ToByte(s.Tint.G);
        byte b = RgbaImage.ToByte(s.Tint.B);
        byte a = RgbaImage.ToByte(s.Tint.A);
        int first = positions.Count;
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            positions.Add(Vector3.Transform(mesh.Positions[v], world));
            var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
            float length = n.Length();
            normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
            uvs.Add(project ? WorldUv.Project(mesh.Positions[v], mesh.Normals[v], scale) : mesh.Uvs[v]);
            if (mesh.Colors is { } own)
            {
                colors.Add((byte)(own[v * 4] * r / 255));
                colors.Add((byte)(own[v * 4 + 1] * g / 255));
                colors.Add((byte)(own[v * 4 + 2] * b / 255));
                colors.Add((byte)(own[v * 4 + 3] * a / 255));
            }
            else
            {
                colors.Add(r);
                colors.Add(g);
                colors.Add(b);
                colors.Add(a);
            }
        }
        // A mirrored object turns its triangles inside out; turn them back.
        bool mirrored = world.GetDeterminant() < 0f;
        var source = mesh.Indices;
        for (int t = 0; t < source.Length; t += 3)
        {
            indices.Add(first + source[t]);
            indices.Add(first + (mirrored ? source[t + 2] : source[t + 1]));
            indices.Add(first + (mirrored ? source[t + 1] : source[t + 2]));
        }
        sources++;
    }

    public StaticBatch Finish(Material material)
    {
        var mesh = new MeshData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray(), colors.ToArray());
        var batch = new StaticBatch(material, mesh, sources);
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        sources = 0;
        return batch;
    }
}
