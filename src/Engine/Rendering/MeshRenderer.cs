using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Shows a primitive shape, or a model when one is set, with a material and a tint. On an object
/// marked static it is merged with the other static shapes of its material when the scene is first
/// drawn, and costs almost nothing after that.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;

    /// <summary>When set, drawn instead of <see cref="mesh"/>; parts without a material of their own take <see cref="material"/>.</summary>
    public Model? model;

    public Material? material;

    /// <summary>Multiplies the material's colour.</summary>
    public Color color = Color.White;

    /// <summary>
    /// A shape made by code (an <see cref="ArcStrip"/>'s bend), drawn instead of <see cref="mesh"/>
    /// and <see cref="model"/>; its texture coordinates are used as they are, never laid by size.
    /// Static objects only: a moving renderer with a shape draws nothing.
    /// </summary>
    public MeshData? Shape { get; set; }

    /// <summary>Which static batch build took this renderer in; 0 when none did.</summary>
    internal int BatchStamp { get; set; }
}
