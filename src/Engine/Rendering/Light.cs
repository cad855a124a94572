using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// A light shining along its object's +z (directional and spot) or all round (point). The first
/// enabled directional light is the sun; of the point and spot lights, the eight nearest the camera
/// light the frame.
/// </summary>
public sealed class Light : Component
{
    public const int MaxLocalLights = 8;

    public LightType type = LightType.Point;

    public Color color = Color.White;

    /// <summary>Brightness multiplier; the weather looks and flickers change it while playing.</summary>
    public float intensity = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float range = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float spotAngle = 30f;

    /// <summary>
    /// Radius in metres of the glow drawn round the lamp itself (0: none), so a lamp reads as lit
    /// even where it lights nothing; it brightens and dims with the intensity, and a spot light's
    /// glow is strongest seen from in front.
    /// </summary>
    public float halo;
}
