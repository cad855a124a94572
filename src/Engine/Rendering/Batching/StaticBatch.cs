using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Rendering;

/// <summary>Static shapes of one material merged into one mesh with world positions baked in.</summary>
public sealed class StaticBatch(Material material, MeshData mesh, int sourceCount)
{
    public Material Material { get; } = material;

    /// <summary>World-space mesh; its vertex colours carry each shape's tint.</summary>
    public MeshData Mesh { get; } = mesh;

    public int SourceCount { get; } = sourceCount;

    /// <summary>Coarser copies of <see cref="Mesh"/> for seeing from further off, finest first; none until the draw list makes them.</summary>
    public IReadOnlyList<MeshData> FarCuts { get; internal set; } = [];

    public Bounds Bounds => Mesh.Bounds;
}
