namespace HoofHaul.Engine.Rendering;

/// <summary>
/// What one picture-quality tier draws. High is the full picture; Medium drops what costs most for
/// least (multisampling, the second grass sample, the sky's finest cloud detail); Low also draws the
/// 3D scene at a lower resolution, scaled up under a full-resolution UI, lights it per vertex
/// (local lamps stay per pixel, so pools of light survive), and leaves out the sun's shadows.
/// </summary>
public sealed record QualityTier
{
    public static readonly QualityTier Low = new()
    {
        Name = GraphicsQuality.Low,
        Multisampling = false,
        Shadows = false,
        PixelLighting = false,
        DetailedGrass = false,
        SoftShadows = false,
        SkyDetail = 2,
        RenderScale = 0.5f,
        RoundDetail = 0.5f,
    };

    public static readonly QualityTier Medium = new()
    {
        Name = GraphicsQuality.Medium,
        Multisampling = false,
        Shadows = true,
        PixelLighting = true,
        DetailedGrass = false,
        SoftShadows = false,
        SkyDetail = 3,
        RenderScale = 1f,
        RoundDetail = 0.75f,
    };

    public static readonly QualityTier High = new()
    {
        Name = GraphicsQuality.High,
        Multisampling = true,
        Shadows = true,
        PixelLighting = true,
        DetailedGrass = true,
        SoftShadows = true,
        SkyDetail = 5,
        RenderScale = 1f,
        RoundDetail = 1f,
    };

    public GraphicsQuality Name { get; private init; }

    /// <summary>Whether edges are smoothed by the window's multisampled buffer.</summary>
    public bool Multisampling { get; private init; }

    /// <summary>Whether the sun may cast shadows (the player's own shadow switch still applies).</summary>
    public bool Shadows { get; private init; }

    /// <summary>Sun and sky light worked out for every pixel rather than every vertex.</summary>
    public bool PixelLighting { get; private init; }

    /// <summary>The grass read twice at unrelated scales, so its tiling never lines up across a field.</summary>
    public bool DetailedGrass { get; private init; }

    /// <summary>Shadow edges a few texels wide (four filtered comparisons) rather than one texel.</summary>
    public bool SoftShadows { get; private init; }

    /// <summary>Layers of detail in the sky's clouds.</summary>
    public int SkyDetail { get; private init; }

    /// <summary>The 3D scene's resolution as a share of the window's (the UI is always drawn at full resolution).</summary>
    public float RenderScale { get; private init; }

    /// <summary>
    /// How finely round shapes are cut at a given size on screen: 1 keeps full detail until a shape
    /// is small, lower values switch to the coarser cuts sooner.
    /// </summary>
    public float RoundDetail { get; private init; }

    /// <summary>The tier a fixed choice names; Auto has none of its own.</summary>
    public static QualityTier For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => Low,
        GraphicsQuality.Medium => Medium,
        GraphicsQuality.High => High,
        _ => throw new ArgumentOutOfRangeException(nameof(quality), quality, "Auto is resolved to a tier first."),
    };

    /// <summary>The tier below this one, or null at the lowest.</summary>
    public QualityTier? Lower => Name switch
    {
        GraphicsQuality.High => Medium,
        GraphicsQuality.Medium => Low,
        _ => null,
    };
}
