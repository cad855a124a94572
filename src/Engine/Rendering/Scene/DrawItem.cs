using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>One shape to draw this frame: which mesh, where, with which material and tint.</summary>
public struct DrawItem : IComparable<DrawItem>
{
    /// <summary>The primitive drawn, unless <see cref="Built"/> names a built mesh.</summary>
    public PrimitiveMesh Mesh;

    /// <summary>A model part's own mesh; null for a primitive.</summary>
    public BuiltMesh? Built;

    /// <summary>Which cut of the mesh: 0 the full one, higher for shapes small on screen (see <see cref="Primitives.Get(PrimitiveMesh, int)"/>).</summary>
    public int Detail;

    public Material Material;
    public Color Tint;

    /// <summary>Mesh-to-world, row-vector form (v * M).</summary>
    public Matrix4x4 World;

    /// <summary>Position of the material in the frame's material order; items are sorted by it.</summary>
    internal int MaterialOrder;

    /// <summary>Which mesh, primitives first in their order, then built meshes by id; items are grouped by it.</summary>
    internal int MeshKey;

    /// <summary>Position in the walk of the scene, so shapes within a run keep the scene's order.</summary>
    internal int Sequence;

    public readonly int CompareTo(DrawItem other)
    {
        int byMaterial = MaterialOrder.CompareTo(other.MaterialOrder);
        if (byMaterial != 0)
            return byMaterial;
        int byMesh = MeshKey.CompareTo(other.MeshKey);
        if (byMesh != 0)
            return byMesh;
        int byDetail = Detail.CompareTo(other.Detail);
        return byDetail != 0 ? byDetail : Sequence.CompareTo(other.Sequence);
    }
}
