using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Rendering;

/// <summary>The triangles of a built shape, made once when its model is read and never changed.</summary>
public sealed class BuiltMesh(MeshData data) : BuiltShape(data.Bounds)
{
    public MeshData Data { get; } = data;
}
