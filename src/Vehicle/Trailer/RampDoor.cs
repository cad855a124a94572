using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// The trailer's cage door: a ramp hinged along its bottom edge (this object sits on the hinge,
/// the door hangs from it above). Open, it swings out and down until its top edge meets the ground,
/// and the animals walk up it; closed, it stands upright. It swings at <see cref="speed"/>.
/// </summary>
public sealed class RampDoor : Component
{
    /// <summary>How far it swings open, degrees (outwards, towards the trailer's rear).</summary>
    public float openAngle = 124f;

    /// <summary>Degrees per second.</summary>
    public float speed = 90f;

    public bool startOpen;

    private float target;
    private float shown = float.NaN;

    /// <summary>Degrees open now, 0 closed.</summary>
    public float Angle { get; private set; }

    public bool IsOpen => target > 0f;

    /// <summary>True while it is still swinging.</summary>
    public bool IsMoving => Angle != target;

    public void OpenDoor() => target = SafeOpenAngle;

    public void CloseDoor() => target = 0f;

    /// <summary>Goes straight to open or closed, with no swing.</summary>
    public void SetOpenNow(bool open)
    {
        target = open ? SafeOpenAngle : 0f;
        Angle = target;
        Show();
    }

    protected override void OnCreate() => SetOpenNow(startOpen);

    protected override void OnUpdate()
    {
        if (Angle != target)
        {
            float step = (float.IsFinite(speed) && speed > 0f ? speed : 90f) * Time.DeltaTime;
            Angle = MathF.Abs(target - Angle) <= step ? target : Angle + MathF.Sign(target - Angle) * step;
        }
        Show();
    }

    private float SafeOpenAngle => float.IsFinite(openAngle) ? Math.Clamp(openAngle, 0f, 180f) : 124f;

    private void Show()
    {
        if (Angle == shown)
            return;
        shown = Angle;
        // Turning about -x swings the top edge back (towards -z) and down.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Angles.ToRadians(-Angle));
    }
}
