using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Timers;

/// <summary>
/// Flashes the light on its own object by itself: a random intensity from 0 to 3 every 0.1 s of
/// game time for the first 5 s after it starts, then the component removes itself and the light
/// keeps its last intensity. Both timers are the scheduler's, owned by this component, so they end
/// with it, and stand still while play is frozen.
/// </summary>
public sealed class BlueLightFlicker : Component
{
    public const float MaxIntensity = 3f;
    public const float FlashInterval = 0.1f;
    public const float FlashSeconds = 5f;

    private Light? m_PointLight;

    protected override void OnStart()
    {
        m_PointLight = GetComponent<Light>();
        if (m_PointLight is null)
            Log.Error($"{this}: there is no light on this object to flicker.");
        var timers = TimerScheduler.Of(Runtime);
        timers.Repeat(this, FlashInterval, ChangeIntensity);
        timers.Once(this, FlashSeconds, RemoveSelf);
    }

    private void ChangeIntensity()
    {
        if (m_PointLight is not null)
            m_PointLight.intensity = Random.Range(0f, MaxIntensity);
    }

    // The component only: the object and its light stay.
    private void RemoveSelf() => Scene.Destroy(this);
}
