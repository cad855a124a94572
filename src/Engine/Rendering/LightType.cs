namespace HoofHaul.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
