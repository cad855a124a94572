using System.Numerics;
using HoofHaul.Engine.Rendering;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// Copies our mesh arrays into raylib's memory and onto the GPU, then lets go of raylib's copies of
/// the vertices, which nothing reads again once they are on the GPU (the static world alone is tens
/// of megabytes of them). The indices stay: DrawMesh looks at their pointer to pick indexed drawing.
/// </summary>
internal static unsafe class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        if (data.VertexCount > MeshData.MaxVertices)
            throw new ArgumentException($"A mesh of {data.VertexCount} vertices does not fit 16-bit indices.", nameof(data));
        int n = data.VertexCount;
        var mesh = new Mesh
        {
            VertexCount = n,
            TriangleCount = data.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(n * 4)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort))),
        };
        fixed (Vector3* p = data.Positions)
            Buffer.MemoryCopy(p, mesh.Vertices, n * 12L, n * 12L);
        fixed (Vector3* p = data.Normals)
            Buffer.MemoryCopy(p, mesh.Normals, n * 12L, n * 12L);
        fixed (Vector2* p = data.Uvs)
            Buffer.MemoryCopy(p, mesh.TexCoords, n * 8L, n * 8L);
        if (data.Colors is { } colors)
        {
            fixed (byte* p = colors)
                Buffer.MemoryCopy(p, mesh.Colors, n * 4L, n * 4L);
        }
        else
        {
            new Span<byte>(mesh.Colors, n * 4).Fill(255);
        }
        var indices = data.Indices;
        for (int i = 0; i < indices.Length; i++)
            mesh.Indices[i] = (ushort)indices[i];
        Raylib.UploadMesh(&mesh, false);
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }
}
