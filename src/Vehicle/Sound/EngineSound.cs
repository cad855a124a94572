using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// The engine's voice: an automatic gearbox turns the truck's speed into engine speed, and two
/// looping layers made at a low and a high engine speed are bent in pitch to it and crossfaded, so
/// the engine climbs through a gear, drops at each shift and climbs again instead of howling up
/// one long slide. Louder under load, with a short dip as the clutch lets go at a shift. It idles
/// while the truck is frozen on a bay (its controller switched off, its object still there) and
/// is silent only when the truck's object is gone or off.
/// </summary>
public sealed class EngineSound : Component
{
    public TruckController? truck;

    /// <summary>The low, idling layer; the AudioSource on this object when empty.</summary>
    public AudioSource? source;

    /// <summary>The layer made at <see cref="highLayerRpm"/>; without it the low layer alone is bent all the way.</summary>
    public AudioSource? highSource;

    /// <summary>The engine speeds the two layers were made at.</summary>
    public float idleLayerRpm = 787.5f;
    public float highLayerRpm = 1800f;

    public float idleRpm = 750f;

    /// <summary>Shift up when the engine reaches this, down when it falls below <see cref="downshiftRpm"/>.</summary>
    public float upshiftRpm = 2000f;
    public float downshiftRpm = 1050f;

    /// <summary>Engine turns a minute per km/h in each gear, first gear first: the box has as many gears as entries.</summary>
    public List<float> gearRpmPerKmh = new() { 160f, 95f, 62f, 45f, 34f };

    /// <summary>A standing truck revs this far above idle at full throttle (the torque converter slips).</summary>
    public float standingRevRpm = 450f;

    public float idleVolume = 0.35f;

    public float loadVolume = 0.8f;

    /// <summary>How quickly engine speed follows the wheels and the throttle, per second: quick, so a shift is heard as a drop.</summary>
    public float response = 16f;

    /// <summary>How quickly the volume follows the load, per second.</summary>
    public float volumeResponse = 8f;

    /// <summary>Seconds the throttle is off while the box changes gear.</summary>
    public float shiftSeconds = 0.22f;

    private float rpm;
    private float volume;
    private float shiftLeft;

    /// <summary>The gear engaged, 1 up; reversing uses first.</summary>
    public int Gear { get; private set; } = 1;

    /// <summary>Engine speed in turns a minute, as the sound is pitched.</summary>
    public float Rpm => rpm;

    protected override void OnCreate()
    {
        source ??= GetComponent<AudioSource>();
        truck ??= GetComponent<TruckController>();
        rpm = idleRpm;
        volume = idleVolume;
    }

    protected override void OnUpdate()
    {
        if (source is null)
            return;
        bool running = truck is null || truck.SceneObject.ActiveInHierarchy;
        bool driving = truck is { IsActiveAndEnabled: true };
        float speed = truck is null ? 0f : MathF.Abs(truck.SpeedKmh);
        float throttle = driving ? MathF.Max(truck!.ThrottleInput, truck.IsReversing ? truck.BrakeInput : 0f) : 0f;
        float dt = Time.DeltaTime;

        ChooseGear(speed);
        if (shiftLeft > 0f)
        {
            shiftLeft -= dt;
            throttle *= 0.2f;
        }
        float wheelRpm = speed * RatioOf(Gear);
        float standing = Gear == 1 ? standingRevRpm * throttle * Math.Clamp(1f - wheelRpm / upshiftRpm, 0f, 1f) : 0f;
        float wantedRpm = MathF.Max(idleRpm + standing, wheelRpm);
        float load = MathF.Max(throttle, 0.4f * Math.Clamp((wantedRpm - idleRpm) / (upshiftRpm - idleRpm), 0f, 1f));
        float wantedVolume = running ? idleVolume + (loadVolume - idleVolume) * load : 0f;

        rpm += (wantedRpm - rpm) * (1f - MathF.Exp(-Math.Max(0f, response) * dt));
        volume += (wantedVolume - volume) * (1f - MathF.Exp(-Math.Max(0f, volumeResponse) * dt));
        Voice(rpm, volume);
    }

    /// <summary>Shifts on engine speed as the wheels would turn it in the gear engaged; one gear at a time, never in the middle of a shift.</summary>
    private void ChooseGear(float speedKmh)
    {
        int gears = Math.Max(1, gearRpmPerKmh.Count);
        Gear = Math.Clamp(Gear, 1, gears);
        if (shiftLeft > 0f)
            return;
        float inGear = speedKmh * RatioOf(Gear);
        if (Gear < gears && inGear > upshiftRpm)
            Shift(Gear + 1);
        else if (Gear > 1 && inGear < downshiftRpm)
            Shift(Gear - 1);
    }

    private void Shift(int gear)
    {
        Gear = gear;
        shiftLeft = Math.Max(0f, shiftSeconds);
    }

    private float RatioOf(int gear)
    {
        float ratio = gear >= 1 && gear <= gearRpmPerKmh.Count ? gearRpmPerKmh[gear - 1] : 0f;
        return float.IsFinite(ratio) && ratio > 0f ? ratio : 1f;
    }

    /// <summary>
    /// The two layers, each bent by engine speed over the speed it was made at; the high one comes
    /// in over the middle of the range with equal power, so the sum stays as loud through the fade.
    /// </summary>
    private void Voice(float engineRpm, float level)
    {
        float high = highSource is null ? 0f : Math.Clamp((engineRpm - idleLayerRpm) / (highLayerRpm - idleLayerRpm), 0f, 1f);
        float lowGain = MathF.Cos(high * MathF.PI * 0.5f);
        float highGain = MathF.Sin(high * MathF.PI * 0.5f);
        Set(source!, engineRpm / Math.Max(1f, idleLayerRpm), level * lowGain);
        if (highSource is not null)
            Set(highSource, engineRpm / Math.Max(1f, highLayerRpm), level * highGain);
    }

    private static void Set(AudioSource layer, float pitch, float level)
    {
        if (MathF.Abs(layer.pitch - pitch) > 0.002f)
            layer.Pitch = pitch;
        if (MathF.Abs(layer.volume - level) > 0.002f)
            layer.Volume = level;
    }
}
