using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>One primitive to draw this frame: which mesh, where, with which material and tint.</summary>
public struct DrawItem : IComparable<DrawItem>
{
    public PrimitiveMesh Mesh;
    public Material Material;
    public Color Tint;

    /// <summary>Mesh-to-world, row-vector form (v * M).</summary>
    public Matrix4x4 World;

    /// <summary>Position of the material in the frame's material order; items are sorted by it.</summary>
    internal int MaterialOrder;

    public readonly int CompareTo(DrawItem other)
    {
        int byMaterial = MaterialOrder.CompareTo(other.MaterialOrder);
        return byMaterial != 0 ? byMaterial : ((int)Mesh).CompareTo((int)other.Mesh);
    }
}
