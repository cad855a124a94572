namespace HoofHaul.Engine.Diagnostics;

public interface IRandomSource
{
    /// <summary>A uniform float in the closed range [min, max].</summary>
    float Range(float min, float max);
}
