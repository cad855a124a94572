using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// The on-screen driving controls of a canvas: the pedals, and the steering of the mode the global
/// flags of <see cref="VehicleSettings"/> select. Only that mode's group is shown (arrow buttons,
/// wheel, or tilt gauge); the driving controller reads <see cref="Throttle"/>,
/// <see cref="BrakePedal"/> and <see cref="Steer"/> from here. The pedals and arrows light up
/// whenever the truck is told to drive, brake or steer that way, whether by a finger, the keys or
/// a gamepad.
/// </summary>
public sealed class DrivingControls : Component
{
    public HoldButton? accelerator;
    public HoldButton? brake;
    public HoldButton? steerLeft;
    public HoldButton? steerRight;
    public SteeringWheelControl? steeringWheel;
    public TiltSteering? tilt;

    /// <summary>The truck whose input lights the buttons; the first in the scene when empty.</summary>
    public TruckController? truck;

    /// <summary>Shown in the arrows mode.</summary>
    public SceneObject? arrowControls;

    /// <summary>Shown in the wheel mode.</summary>
    public SceneObject? wheelControls;

    /// <summary>Shown in the tilt mode.</summary>
    public SceneObject? tiltControls;

    private SteeringMode shownMode;
    private bool shownOnce;

    public SteeringMode Mode => VehicleSettings.Of(Runtime).Mode;

    /// <summary>1 while the accelerator is held, else 0.</summary>
    public float Throttle => accelerator is { IsHeld: true } ? 1f : 0f;

    /// <summary>1 while the brake pedal is held, else 0.</summary>
    public float BrakePedal => brake is { IsHeld: true } ? 1f : 0f;

    /// <summary>-1 (left) to 1 (right) from the active mode's control.</summary>
    public float Steer => Mode switch
    {
        SteeringMode.Tilt => tilt is { IsActiveAndEnabled: true } ? tilt.Tilt : 0f,
        SteeringMode.Wheel => steeringWheel is { IsActiveAndEnabled: true } ? steeringWheel.Steer : 0f,
        _ => (steerRight is { IsHeld: true } ? 1f : 0f) - (steerLeft is { IsHeld: true } ? 1f : 0f),
    };

    /// <summary>Moves to the next mode: arrows, wheel, tilt, arrows (for a test track's mode button).</summary>
    public void CycleMode()
    {
        VehicleSettings.Of(Runtime).Set(Mode switch
        {
            SteeringMode.Arrows => SteeringMode.Wheel,
            SteeringMode.Wheel => SteeringMode.Tilt,
            _ => SteeringMode.Arrows,
        });
        ShowMode();
    }

    // Below this the steering counts as let go: a stick at rest reads a little off the middle.
    private const float SteerShown = 0.1f;

    protected override void OnEnable() => ShowMode();

    protected override void OnStart() => truck ??= Scene.FindFirst<TruckController>();

    protected override void OnUpdate()
    {
        if (!shownOnce || Mode != shownMode)
            ShowMode();
        if (truck is null)
            return;
        accelerator?.ShowDriven(truck.ThrottleInput > 0.01f);
        brake?.ShowDriven(truck.BrakeInput > 0.01f);
        steerLeft?.ShowDriven(truck.SteerInput < -SteerShown);
        steerRight?.ShowDriven(truck.SteerInput > SteerShown);
    }

    private void ShowMode()
    {
        var mode = Mode;
        shownMode = mode;
        shownOnce = true;
        arrowControls?.SetActive(mode == SteeringMode.Arrows);
        wheelControls?.SetActive(mode == SteeringMode.Wheel);
        tiltControls?.SetActive(mode == SteeringMode.Tilt);
    }
}
