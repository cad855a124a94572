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
}
