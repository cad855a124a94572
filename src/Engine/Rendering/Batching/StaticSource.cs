using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// One shape to merge: a mesh, where it stands in the world, its material and tint; with
/// <paramref name="OwnUvs"/> the mesh's texture coordinates are kept even for a material laid by size.
/// </summary>
public readonly record struct StaticSource(MeshData Mesh, Matrix4x4 World, Material Material, Color Tint, bool OwnUvs = false);
