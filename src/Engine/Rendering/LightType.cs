namespace HoofHaul.Engine;

public enum LightType
{
    Directional,
    Point,
    Spot,
}
