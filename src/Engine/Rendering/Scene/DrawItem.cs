using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>One primitive to draw this frame: which mesh, where, with which material and tint.</summary>
public struct DrawItem : IComparable<DrawItem>
{
    public PrimitiveMesh Mesh;

    /// <summary>Which cut of the mesh: 0 the full one, higher for shapes small on screen (see <see cref="Primitives.Get(PrimitiveMesh, int)"/>).</summary>
    public int Detail;

    public Material Material;
    public Color Tint;

    /// <summary>Mesh-to-world, row-vector form (v * M).</summary>
    public Matrix4x4 World;

    /// <summary>Position of the material in the frame's material order; items are sorted by it.</summary>
    internal int MaterialOrder;

    /// <summary>Position in the walk of the scene, so shapes within a run keep the scene's order.</summary>
    internal int Sequence;

    public readonly int CompareTo(DrawItem other)
    {
        int byMaterial = MaterialOrder.CompareTo(other.MaterialOrder);
        if (byMaterial != 0)
            return byMaterial;
        int byMesh = ((int)Mesh).CompareTo((int)other.Mesh);
        if (byMesh != 0)
            return byMesh;
        int byDetail = Detail.CompareTo(other.Detail);
        return byDetail != 0 ? byDetail : Sequence.CompareTo(other.Sequence);
    }
}
