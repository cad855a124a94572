using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// A scene's look as a whole: sky, fog and ambient light. Set from the scene file's "render"
/// object and changed by components (the weather looks); every load starts again from the file.
/// </summary>
[SceneData]
public sealed class RenderSettings
{
    /// <summary>The sky material; none draws the clear-colour background.</summary>
    public Material? sky;

    public bool fog;
    public Color fogColor = new(0.7f, 0.75f, 0.8f);
    public float fogStart = 30f;
    public float fogEnd = 150f;

    public float ambientIntensity = 1f;
    public Color ambientColor = new(0.45f, 0.48f, 0.55f);

    /// <summary>Drawn behind everything where no sky material is set.</summary>
    public Color background = new(0.45f, 0.62f, 0.85f);

    /// <summary>The most frames a second this scene needs (a menu: 30); 0 for as many as the window's cap allows.</summary>
    public int frameRate;

    /// <summary>
    /// How many times a second the 3D picture behind the scene's UI is drawn anew (a menu's
    /// backdrop: 10), the frames between showing the last one under a UI drawn every frame; 0 for
    /// every frame.
    /// </summary>
    public int pictureRate;

    private float skyFlash;
    private float snowCover;

    /// <summary>
    /// How much snow lies on the scene, 0 (none) to 1: each static surface's up-facing faces whiten
    /// by this times its material's snowCover. A property, so every load starts without snow.
    /// </summary>
    public float SnowCover
    {
        get => snowCover;
        set => snowCover = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>
    /// How far the sky is whitened at this moment, 0 (not at all) to 1 (white), while lightning
    /// strikes. A property, so no scene file sets it: every load starts without a flash.
    /// </summary>
    public float SkyFlash
    {
        get => skyFlash;
        set => skyFlash = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
