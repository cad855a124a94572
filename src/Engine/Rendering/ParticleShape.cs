namespace HoofHaul.Engine.Rendering;

/// <summary>How a <see cref="ParticleVolume"/>'s particles are drawn.</summary>
public enum ParticleShape
{
    /// <summary>A thin upright quad along the fall, plain: rain.</summary>
    Streak,

    /// <summary>A small square facing the eye, drawn as a soft round dot: snow.</summary>
    Flake,
}
