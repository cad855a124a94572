using System.Numerics;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Assets;

/// <summary>One shape of a model: a primitive, placed in the model's space, with an optional material and tint.</summary>
public sealed class ModelPart
{
    public ModelPart(string name, PrimitiveMesh mesh, Vector3 position, Vector3 rotation, Vector3 scale, Material? material, Color color)
    {
        Name = name;
        Mesh = mesh;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Material = material;
        Color = color;
        Local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(rotation)) * Matrix4x4.CreateTranslation(position);
    }

    public string Name { get; }

    public PrimitiveMesh Mesh { get; }

    public Vector3 Position { get; }

    /// <summary>Euler angles in degrees, as everywhere in scene data.</summary>
    public Vector3 Rotation { get; }

    public Vector3 Scale { get; }

    /// <summary>Null: the part takes the material of the renderer that shows the model.</summary>
    public Material? Material { get; }

    public Color Color { get; }

    /// <summary>Part-to-model matrix in row-vector form (v * M).</summary>
    public Matrix4x4 Local { get; }
}
