namespace HoofHaul.Engine.Assets;

/// <summary>The built-in shapes. Each fits the unit cube centred on its object (a plane: the unit square at y = 0).</summary>
public enum PrimitiveMesh
{
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
}
