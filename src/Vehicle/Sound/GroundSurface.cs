namespace HoofHaul.Vehicle;

/// <summary>What a tyre rolls on, as far as its sound goes.</summary>
public enum GroundSurface
{
    Road,
    Gravel,
    Grass,
    Snow,
}
