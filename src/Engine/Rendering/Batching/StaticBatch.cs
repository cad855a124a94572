using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Static shapes of one material merged into one mesh with world positions baked in. A renderer
/// that has its own copies on the GPU lets go of the meshes (<see cref="ReleaseMeshes"/>): the
/// static world of a level is tens of megabytes of vertices that nothing reads again, and the
/// batch keeps what the frame still asks of it, its bounds and how many far cuts it has.
/// </summary>
public sealed class StaticBatch(Material material, MeshData mesh, int sourceCount)
{
    private MeshData? kept = mesh;
    private IReadOnlyList<MeshData> farCuts = [];

    public Material Material { get; } = material;

    /// <summary>World-space mesh; its vertex colours carry each shape's tint.</summary>
    public MeshData Mesh => kept ?? throw new InvalidOperationException("This batch's meshes were let go once the GPU had them.");

    public int SourceCount { get; } = sourceCount;

    /// <summary>Coarser copies of <see cref="Mesh"/> for seeing from further off, finest first; none until the draw list makes them.</summary>
    public IReadOnlyList<MeshData> FarCuts
    {
        get => kept is null ? throw new InvalidOperationException("This batch's meshes were let go once the GPU had them.") : farCuts;
        internal set
        {
            farCuts = value;
            FarCutCount = value.Count;
        }
    }

    /// <summary>How many far cuts the batch has, still known once its meshes are let go.</summary>
    public int FarCutCount { get; private set; }

    public Bounds Bounds { get; } = mesh.Bounds;

    /// <summary>True once <see cref="ReleaseMeshes"/> let the meshes go.</summary>
    public bool IsReleased => kept is null;

    /// <summary>Lets go of the mesh and its far cuts, for a renderer that has uploaded them.</summary>
    public void ReleaseMeshes()
    {
        kept = null;
        farCuts = [];
    }
}
