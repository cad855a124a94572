using System.Numerics;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// One shape of a model: a primitive or a built shape, placed in the model's space, with an optional
/// material and tint.
/// </summary>
public sealed class ModelPart
{
    // Every primitive fits the unit cube about its centre, the plane lying flat in it.
    private static readonly Bounds UnitCube = new(new Vector3(-0.5f), new Vector3(0.5f));
    private static readonly Bounds UnitSquare = new(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f));

    public ModelPart(string name, PrimitiveMesh mesh, Vector3 position, Vector3 rotation, Vector3 scale, Material? material, Color color, BuiltShape? built = null)
    {
        Built = built;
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

    /// <summary>The primitive drawn, unless <see cref="Built"/> gives a shape of the part's own.</summary>
    public PrimitiveMesh Mesh { get; }

    /// <summary>The part's own shape, made by the modelling operations; null for a primitive.</summary>
    public BuiltShape? Built { get; }

    /// <summary>The part's extent in its own space, before <see cref="Local"/>.</summary>
    public Bounds Bounds => Built?.Bounds ?? (Mesh == PrimitiveMesh.Plane ? UnitSquare : UnitCube);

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
