using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// The engine's hum: the looping clip's pitch rises with the truck's speed and a little more with
/// the throttle, and it gets louder under load. Silent while the truck is switched off.
/// </summary>
public sealed class EngineSound : Component
{
    public TruckController? truck;

    /// <summary>The looping engine source; the one on this object when empty.</summary>
    public AudioSource? source;

    public float idlePitch = 0.75f;

    public float topPitch = 1.7f;

    public float idleVolume = 0.35f;

    public float loadVolume = 0.8f;

    /// <summary>How quickly pitch and volume follow, per second.</summary>
    public float response = 6f;

    private float pitch;
    private float volume;

    protected override void OnCreate()
    {
        source ??= GetComponent<AudioSource>();
        truck ??= GetComponent<TruckController>();
        pitch = idlePitch;
        volume = idleVolume;
    }

    protected override void OnUpdate()
    {
        if (source is null)
            return;
        bool running = truck is { IsActiveAndEnabled: true };
        float top = truck is null || !(truck.topSpeedKmh > 0f) ? 60f : truck.topSpeedKmh;
        float speedShare = truck is null ? 0f : Math.Clamp(truck.SpeedKmh / top, 0f, 1.2f);
        float throttle = running ? MathF.Max(truck!.ThrottleInput, truck.BrakeInput * (truck.IsReversing ? 1f : 0f)) : 0f;
        float wantedPitch = idlePitch + (topPitch - idlePitch) * (0.8f * speedShare + 0.2f * throttle);
        float wantedVolume = running ? idleVolume + (loadVolume - idleVolume) * MathF.Max(throttle, speedShare * 0.5f) : 0f;
        float k = 1f - MathF.Exp(-Math.Max(0f, response) * Time.DeltaTime);
        pitch += (wantedPitch - pitch) * k;
        volume += (wantedVolume - volume) * k;
        if (MathF.Abs(source.pitch - pitch) > 0.002f)
            source.Pitch = pitch;
        if (MathF.Abs(source.volume - volume) > 0.002f)
            source.Volume = volume;
    }
}
