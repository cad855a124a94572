namespace HoofHaul.Engine.Rendering;

/// <summary>
/// The player's picture-quality choices, for the whole run rather than one scene: the settings
/// screen and the command line write them, the renderer reads them every frame. Installed as a
/// runtime service by the render module.
/// </summary>
public sealed class RenderQuality
{
    private GraphicsQuality choice = GraphicsQuality.Auto;

    /// <summary>Whether the sun casts shadows, where the tier allows them.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Whether edges may be smoothed by multisampling; the window takes a change at its next launch.</summary>
    public bool Multisampling { get; set; } = true;

    /// <summary>
    /// What the player chose. A fixed tier is drawn at once; Auto keeps the tier it has (first set
    /// from the GPU by <see cref="StartAuto"/>) and only ever steps down from it.
    /// </summary>
    public GraphicsQuality Choice
    {
        get => choice;
        set
        {
            if (!Enum.IsDefined(value))
                value = GraphicsQuality.Auto;
            choice = value;
            if (value != GraphicsQuality.Auto)
                Tier = QualityTier.For(value);
            else if (AutoTier is { } auto)
                Tier = auto;
        }
    }

    /// <summary>The tier being drawn.</summary>
    public QualityTier Tier { get; private set; } = QualityTier.High;

    /// <summary>Where Auto stands: null until a GPU has been looked at.</summary>
    public QualityTier? AutoTier { get; private set; }

    /// <summary>Auto's first tier, from what the GPU is; the tier drawn when Auto is chosen.</summary>
    public void StartAuto(QualityTier tier)
    {
        AutoTier = tier;
        if (choice == GraphicsQuality.Auto)
            Tier = tier;
    }

    /// <summary>Auto steps down one tier; false at the lowest or when a fixed tier is chosen.</summary>
    public bool StepDown()
    {
        if (choice != GraphicsQuality.Auto || Tier.Lower is not { } lower)
            return false;
        AutoTier = lower;
        Tier = lower;
        return true;
    }

    /// <summary>Whether the sun's shadows are drawn: the tier allows them and the player wants them.</summary>
    public bool ShadowsDrawn => Shadows && Tier.Shadows;
}
