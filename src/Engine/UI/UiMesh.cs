using System.Numerics;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.UI;

/// <summary>
/// The vertex list of one graphic: quads of four vertices in the order top-left, top-right,
/// bottom-right, bottom-left, drawn in list order. The array is kept and reused between rebuilds,
/// so a steady frame allocates nothing.
/// </summary>
public sealed class UiMesh
{
    private UiVertex[] vertices = new UiVertex[16];

    /// <summary>Number of vertices in use (four per quad).</summary>
    public int Count { get; private set; }

    public int QuadCount => Count / 4;

    /// <summary>Bumped each time the graphic rebuilds the list, so hosts can tell a fresh list from a kept one.</summary>
    public int Version { get; internal set; }

    public Span<UiVertex> Vertices => vertices.AsSpan(0, Count);

    /// <summary>
    /// How many vertices at the front are copies drawn underneath the graphic itself (a shadow's),
    /// so an effect that colours the graphic (a gradient) can leave them their own colour.
    /// </summary>
    public int UnderlayCount { get; private set; }

    /// <summary>The graphic's own vertices, after any copies drawn underneath it.</summary>
    public Span<UiVertex> FaceVertices => vertices.AsSpan(UnderlayCount, Count - UnderlayCount);

    public ref UiVertex this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index), $"{Count} vertices in this mesh.");
            return ref vertices[index];
        }
    }

    public void Clear()
    {
        Count = 0;
        UnderlayCount = 0;
    }

    public void AddQuad(in UiVertex topLeft, in UiVertex topRight, in UiVertex bottomRight, in UiVertex bottomLeft)
    {
        EnsureCapacity(Count + 4);
        vertices[Count] = topLeft;
        vertices[Count + 1] = topRight;
        vertices[Count + 2] = bottomRight;
        vertices[Count + 3] = bottomLeft;
        Count += 4;
    }

    /// <summary>An axis-aligned quad over <paramref name="rect"/> showing the <paramref name="uv"/> part of the picture (v down).</summary>
    public void AddQuad(UiRect rect, UiRect uv, Color color, int glyph = 0) => AddQuad(
        new UiVertex(new Vector2(rect.XMin, rect.YMax), new Vector2(uv.XMin, uv.YMin), color, glyph),
        new UiVertex(new Vector2(rect.XMax, rect.YMax), new Vector2(uv.XMax, uv.YMin), color, glyph),
        new UiVertex(new Vector2(rect.XMax, rect.YMin), new Vector2(uv.XMax, uv.YMax), color, glyph),
        new UiVertex(new Vector2(rect.XMin, rect.YMin), new Vector2(uv.XMin, uv.YMax), color, glyph));

    /// <summary>
    /// Appends a copy of every vertex and returns the old count: the originals stay first, so an
    /// effect that wants something drawn underneath (a shadow) edits the first half, which then
    /// counts as underlay along with the underlay already in the copy.
    /// </summary>
    public int Duplicate()
    {
        int count = Count;
        EnsureCapacity(count * 2);
        Array.Copy(vertices, 0, vertices, count, count);
        Count = count * 2;
        UnderlayCount += count;
        return count;
    }

    private void EnsureCapacity(int needed)
    {
        if (needed <= vertices.Length)
            return;
        Array.Resize(ref vertices, Math.Max(needed, vertices.Length * 2));
    }
}
