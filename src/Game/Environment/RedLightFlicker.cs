using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Gives the light on its own object a random intensity from 0 to 3, both ends possible, each time
/// <see cref="ChangeIntensity"/> is called. It keeps no clock of its own: the scene sets the rhythm
/// (a RepeatingEvent on the same object naming "ChangeIntensity"); never called, the light keeps
/// the intensity the scene gave it.
/// </summary>
public sealed class RedLightFlicker : Component
{
    public const float MaxIntensity = 3f;

    private Light? m_PointLight;

    public void ChangeIntensity()
    {
        if (m_PointLight is not null)
            m_PointLight.intensity = Random.Range(0f, MaxIntensity);
    }

    protected override void OnStart()
    {
        m_PointLight = GetComponent<Light>();
        if (m_PointLight is null)
            Log.Error($"{this}: there is no light on this object to flicker.");
    }
}
