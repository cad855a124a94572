using System.Numerics;
using System.Runtime.InteropServices;
using HoofHaul.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace HoofHaul.Desktop;

/// <summary>
/// One GPU buffer holding every moving shape of a frame, a matrix and a colour each, filled once per
/// frame and drawn from run by run, so a herd of animals costs one call per mesh and material
/// instead of one per part. raylib's DrawMeshInstanced would make and free a buffer on every call
/// and has no per-copy colour; this keeps one buffer, grown only when a frame needs more room.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    private const int InitialCapacity = 1024;
    private static readonly int Stride = sizeof(Instance);

    private Instance[] staged = new Instance[InitialCapacity];
    private uint buffer;
    private int capacity;

    /// <summary>Copies the frame's shapes (at least one) in and sends them to the GPU in one upload.</summary>
    public void Fill(ReadOnlySpan<DrawItem> items)
    {
        if (items.Length > staged.Length)
            staged = new Instance[Math.Max(items.Length, staged.Length * 2)];
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            // Our row-vector matrix, row by row, is the column-vector matrix GL wants, column by column.
            staged[i].World = item.World;
            staged[i].Color = RaylibColors.Tinted(item.Material.color, item.Tint);
        }
        if (items.Length > capacity)
        {
            if (buffer != 0)
                Rlgl.UnloadVertexBuffer(buffer);
            capacity = staged.Length;
            buffer = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        }
        fixed (Instance* p = staged)
            Rlgl.UpdateVertexBuffer(buffer, p, items.Length * Stride, 0);
    }

    /// <summary>
    /// Draws <paramref name="count"/> copies of <paramref name="mesh"/> from the filled buffer, starting
    /// at shape <paramref name="first"/>. The shader, its uniforms and the texture must be bound already.
    /// </summary>
    public void Draw(Mesh mesh, int first, int count)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        int offset = first * Stride;
        for (uint column = 0; column < 4; column++)
            Attribute(LitShaderSource.InstanceTransformLocation + column, Rlgl.FLOAT, false, offset + (int)column * sizeof(Vector4));
        Attribute(LitShaderSource.InstanceColorLocation, Rlgl.UNSIGNED_BYTE, true, offset + sizeof(Matrix4x4));
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        // The mesh's own attribute set is shared with plain draws, which must not see these.
        for (uint column = 0; column < 4; column++)
            Rlgl.DisableVertexAttribute(LitShaderSource.InstanceTransformLocation + column);
        Rlgl.DisableVertexAttribute(LitShaderSource.InstanceColorLocation);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (buffer != 0)
            Rlgl.UnloadVertexBuffer(buffer);
        buffer = 0;
        capacity = 0;
    }

    private static void Attribute(uint slot, int type, bool normalized, int offset)
    {
        Rlgl.EnableVertexAttribute(slot);
        Rlgl.SetVertexAttribute(slot, 4, type, normalized, Stride, offset);
        Rlgl.SetVertexAttributeDivisor(slot, 1);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Matrix4x4 World;
        public RlColor Color;
    }
}
