using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Time;

namespace HoofHaul.Vehicle;

/// <summary>
/// Drives the truck: turns the player's throttle, brake and steering into the wheels' engine
/// force, brakes and steering angle every fixed step.
///
/// Input, added together: W/S or Up/Down and A/D or Left/Right on the keyboard; a gamepad's right
/// trigger (throttle), left trigger (brake) and left stick (steering); and the on-screen
/// <see cref="DrivingControls"/> (pedals, and the steering of the active mode). Tests and
/// scripted scenes can replace all of it with <see cref="SetScriptedInput"/>.
///
/// Driving: full throttle pulls with <see cref="motorForce"/> up to about three quarters of the top
/// speed, then less and less, and not at all past it. The brake slows the truck; held once it has
/// stopped, it drives backwards (up to <see cref="reverseTopSpeedKmh"/>). The steering lock
/// narrows with speed so the sideways pull of a turn stays under <see cref="cornerGrip"/>. With no
/// pedal pressed the truck coasts down (engine braking and rolling resistance) and, once stopped,
/// holds on its parking brake. Switched off (<see cref="Component.Enabled"/> false), it parks: no
/// engine, wheels held.
/// </summary>
public sealed class TruckController : Component
{
    /// <summary>Engine pull at full throttle, newtons (for the truck and its trailer together).</summary>
    public float motorForce = 36000f;

    public float topSpeedKmh = 60f;

    public float reverseTopSpeedKmh = 14f;

    /// <summary>Share of the engine's pull available backwards.</summary>
    public float reverseForceShare = 0.6f;

    /// <summary>Steering lock at walking pace, degrees.</summary>
    public float maxSteerAngle = 32f;

    /// <summary>Steering lock however fast the truck goes, degrees.</summary>
    public float minSteerAngle = 3f;

    /// <summary>Sideways acceleration the steering lock allows at speed, m/s².</summary>
    public float cornerGrip = 6f;

    /// <summary>With the player's steering assist on, the share of <see cref="cornerGrip"/> the lock allows at speed.</summary>
    public float assistGripShare = 0.55f;

    /// <summary>How fast the steering follows the input, full lock per second.</summary>
    public float steerSpeed = 2.5f;

    /// <summary>How fast the steering comes back to straight when let go, full lock per second.</summary>
    public float steerReturnSpeed = 3.5f;

    /// <summary>Brake share applied when coasting with no pedal pressed (engine braking).</summary>
    public float coastBrake = 0.06f;

    /// <summary>Below this speed (m/s), with no pedal, the parking brake takes over.</summary>
    public float holdSpeed = 0.4f;

    public RaycastWheels? wheels;

    /// <summary>The on-screen controls; the first in the scene when empty.</summary>
    public DrivingControls? controls;

    private Rigidbody? body;
    private bool scripted;
    private float scriptThrottle;
    private float scriptBrake;
    private float scriptSteer;
    private float steer;

    /// <summary>Throttle the driver asks for this step, 0..1.</summary>
    public float ThrottleInput { get; private set; }

    /// <summary>Brake pedal the driver asks for this step, 0..1 (also the reverse pedal once stopped).</summary>
    public float BrakeInput { get; private set; }

    /// <summary>Steering the driver asks for, -1 (left) to 1 (right), before smoothing.</summary>
    public float SteerInput { get; private set; }

    /// <summary>Smoothed steering, -1..1, as the wheels get it (times the lock allowed at this speed).</summary>
    public float Steer => steer;

    public float SteerAngle => wheels?.SteerAngle ?? 0f;

    /// <summary>Speed along the truck's forward axis, m/s; negative backwards.</summary>
    public float ForwardSpeed => body is { IsInWorld: true } ? System.Numerics.Vector3.Dot(body.Velocity, Transform.Forward) : 0f;

    /// <summary>Speed over the ground in km/h, whichever way (bouncing on the springs does not count).</summary>
    public float SpeedKmh
    {
        get
        {
            if (body is not { IsInWorld: true })
                return 0f;
            var v = body.Velocity;
            var up = Transform.Up;
            return (v - up * System.Numerics.Vector3.Dot(v, up)).Length() * 3.6f;
        }
    }

    /// <summary>True while the engine pushes backwards.</summary>
    public bool IsReversing { get; private set; }

    public Rigidbody? Body => body;

    /// <summary>Replaces every device with these values until <see cref="ClearScriptedInput"/>: throttle and brake 0..1, steer -1..1.</summary>
    public void SetScriptedInput(float throttle, float brake, float steer)
    {
        scripted = true;
        scriptThrottle = Clamp01(throttle);
        scriptBrake = Clamp01(brake);
        scriptSteer = float.IsFinite(steer) ? Math.Clamp(steer, -1f, 1f) : 0f;
    }

    public void ClearScriptedInput() => scripted = false;

    /// <summary>Steering lock allowed at a ground speed, degrees.</summary>
    public float SteerLimit(float speed) => SteerLimit(speed, cornerGrip);

    /// <summary>
    /// The share of the asked-for steering the player's steering assist lets through at a ground
    /// speed: all of it at walking pace, less as the lock the assist's lower grip allows narrows.
    /// </summary>
    public float AssistShare(float speed) => SteerLimit(speed, cornerGrip * Math.Clamp(assistGripShare, 0.05f, 1f)) / SteerLimit(speed);

    private float SteerLimit(float speed, float grip)
    {
        float wheelbase = wheels?.Wheelbase ?? 4f;
        float v2 = speed * speed;
        float limit = v2 > 1e-3f ? Angles.ToDegrees(MathF.Atan(wheelbase * grip / v2)) : maxSteerAngle;
        return Math.Clamp(limit, MathF.Min(minSteerAngle, maxSteerAngle), maxSteerAngle);
    }

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>();
        wheels ??= GetComponent<RaycastWheels>();
        if (body is null)
            Log.Warning($"TruckController on '{SceneObject.Path}' needs a Rigidbody on the same object.");
        if (wheels is null)
            Log.Warning($"TruckController on '{SceneObject.Path}' needs RaycastWheels; it cannot drive.");
    }

    protected override void OnStart() => controls ??= Scene.FindFirst<DrivingControls>();

    protected override void OnEnable()
    {
        if (wheels is not null)
            wheels.Hold = true;
    }

    protected override void OnDisable()
    {
        ThrottleInput = BrakeInput = SteerInput = 0f;
        IsReversing = false;
        if (wheels is null)
            return;
        wheels.DriveForce = 0f;
        wheels.Brake = 0f;
        wheels.Hold = true;
    }

    protected override void OnFixedUpdate()
    {
        if (wheels is null || body is null)
            return;
        ReadInput();
        float dt = GameTime.FixedStep;

        float target = SteerInput;
        bool returning = MathF.Abs(target) < MathF.Abs(steer) || target * steer < 0f;
        float rate = returning ? steerReturnSpeed : steerSpeed;
        steer = Scalar.MoveTowards(steer, target, Math.Max(0.1f, rate) * dt);

        float speed = wheels.IsFrozen ? 0f : ForwardSpeed;
        wheels.SteerAngle = steer * SteerLimit(speed);

        float top = topSpeedKmh / 3.6f;
        float reverseTop = reverseTopSpeedKmh / 3.6f;
        float throttle = ThrottleInput, brakePedal = BrakeInput;
        float drive = 0f, brake = 0f;
        bool hold = false;
        IsReversing = false;
        if (throttle > 0.01f)
        {
            if (speed < -0.5f)
                brake = throttle;
            else
                drive = throttle * motorForce * Pull(speed, top);
        }
        if (brakePedal > 0.01f)
        {
            if (speed > 0.5f)
            {
                brake = MathF.Max(brake, brakePedal);
                drive = 0f;
            }
            else if (throttle <= 0.01f)
            {
                drive = -brakePedal * motorForce * reverseForceShare * Pull(-speed, reverseTop);
                IsReversing = true;
            }
        }
        if (throttle <= 0.01f && brakePedal <= 0.01f)
        {
            brake = coastBrake;
            hold = MathF.Abs(speed) < holdSpeed;
        }
        wheels.DriveForce = drive;
        wheels.Brake = brake;
        wheels.Hold = hold;
    }

    /// <summary>Share of full pull at a speed: all of it to three quarters of the top speed, then down to none at the top.</summary>
    private static float Pull(float speed, float top)
    {
        if (!(top > 0f))
            return 0f;
        float r = speed / top;
        if (r <= 0.75f)
            return 1f;
        return r >= 1f ? 0f : (1f - r) / 0.25f;
    }

    private void ReadInput()
    {
        float throttle, brake, steerIn;
        if (scripted)
        {
            throttle = scriptThrottle;
            brake = scriptBrake;
            steerIn = scriptSteer;
        }
        else
        {
            ReadDevices(out throttle, out brake, out steerIn);
        }
        steerIn = Math.Clamp(steerIn, -1f, 1f);
        Runtime.Services.Get<IDriveTap>()?.Consume(ref throttle, ref brake, ref steerIn);
        ThrottleInput = throttle;
        BrakeInput = brake;
        SteerInput = steerIn;
    }

    private void ReadDevices(out float throttle, out float brake, out float steerIn)
    {
        var input = Input;
        var map = VehicleControls.Map(Runtime);
        throttle = map.Value(input, VehicleControls.Throttle);
        brake = map.Value(input, VehicleControls.Brake);
        steerIn = VehicleControls.Steer(map, input);
        if (controls is { IsActiveAndEnabled: true } c)
        {
            throttle = MathF.Max(throttle, c.Throttle);
            brake = MathF.Max(brake, c.BrakePedal);
            steerIn += c.Steer;
        }
        // The player's own settings shape what they ask for here, before it is consumed (and
        // recorded), so a replay drives the same whatever the watcher's settings are.
        var settings = VehicleSettings.Of(Runtime);
        steerIn *= settings.SteerSensitivity;
        if (settings.SteerAssist)
            steerIn *= AssistShare(ForwardSpeed);
    }

    private static float Clamp01(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
}
