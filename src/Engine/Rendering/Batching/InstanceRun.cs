using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Moving shapes of one mesh (a primitive, or <paramref name="Built"/> when set), cut and material, drawn together in one instanced call: the items
/// <see cref="First"/> to <see cref="First"/> + <see cref="Count"/> − 1 of the frame's
/// <see cref="DrawList.Items"/>, each with its own world matrix and tint.
/// </summary>
public readonly record struct InstanceRun(PrimitiveMesh Mesh, int Detail, Material Material, int First, int Count, BuiltMesh? Built = null);
