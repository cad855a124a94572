using System.Numerics;
using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Rendering;

/// <summary>A round patch of a terrain levelled to one height: a farmyard, a car park, the bed of a road.</summary>
[SceneData]
public sealed class TerrainFlat
{
    /// <summary>Centre in the terrain's own x, z (metres from the terrain's middle).</summary>
    public Vector2 center;

    public float radius = 10f;

    /// <summary>Height of the levelled ground above the terrain object.</summary>
    public float height;

    /// <summary>Width of the ring over which the flat eases into the hills around it.</summary>
    public float blend = 10f;

    /// <summary>The texture layer painted on the flat (0 to 3), or -1 to leave the painting alone.</summary>
    public int layer = 3;
}
