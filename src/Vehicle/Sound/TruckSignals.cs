using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// What the truck says besides its engine: the horn while its action (H or the gamepad's left
/// shoulder, unless the player bound others) is held, the reversing beeper while it backs up, and a hiss of the air brakes when it is braked
/// to a stop from a run. Only while the player drives it: a truck frozen on a bay is quiet.
/// </summary>
public sealed class TruckSignals : Component
{
    public TruckController? truck;

    /// <summary>A looping source with the horn clip.</summary>
    public AudioSource? horn;

    /// <summary>A looping source with the beeper clip.</summary>
    public AudioSource? beeper;

    /// <summary>The source the brake hiss is played on, and the hiss.</summary>
    public AudioSource? brakes;
    public AudioClip? airBrake;

    /// <summary>Only a stop from at least this fast hisses: creeping to a halt on the bay does not.</summary>
    public float hissFromKmh = 12f;

    /// <summary>Below this the truck counts as stopped.</summary>
    public float stoppedBelowKmh = 1f;

    /// <summary>Backing up faster than this sounds the beeper.</summary>
    public float beepAboveKmh = 0.5f;

    private bool ranFast;

    protected override void OnCreate() => truck ??= GetComponent<TruckController>();

    protected override void OnUpdate()
    {
        bool driving = truck is { IsActiveAndEnabled: true };
        var input = Input;
        bool honking = driving && VehicleControls.Map(Runtime).Held(input, VehicleControls.Horn);
        // A recorded run keeps its horn, and played back the horn is the recorded one, not the keys'.
        if (driving && Runtime.Services.Get<IDriveTap>() is { } tap)
            honking = tap.Horn(honking);
        Hold(horn, honking);
        Hold(beeper, driving && truck!.IsReversing && truck.ForwardSpeed * 3.6f < -beepAboveKmh);

        float pace = truck?.SpeedKmh ?? 0f;
        if (pace >= hissFromKmh)
            ranFast = true;
        if (ranFast && driving && pace < stoppedBelowKmh && truck!.BrakeInput > 0.1f)
        {
            ranFast = false;
            brakes?.PlayOneShot(airBrake);
        }
    }

    protected override void OnDisable()
    {
        Hold(horn, false);
        Hold(beeper, false);
    }

    private static void Hold(AudioSource? sound, bool on)
    {
        if (sound is null || !sound.IsActiveAndEnabled)
            return;
        if (on && !sound.IsPlaying)
            sound.Play();
        else if (!on && sound.IsPlaying)
            sound.Stop();
    }
}
