using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

namespace HoofHaul.Vehicle;

/// <summary>
/// An on-screen steering wheel: a finger that goes down on it turns it round its centre by the
/// angle the finger sweeps (past half a turn too), up to <see cref="maxAngle"/> either way; let go,
/// it springs back to the middle. Turning it clockwise steers right.
/// </summary>
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>Furthest turn either way, degrees; that is full lock.</summary>
    public float maxAngle = 270f;

    /// <summary>How fast it returns to the middle once let go, degrees per second.</summary>
    public float returnSpeed = 720f;

    /// <summary>Fingers this close to the centre (canvas units) do not turn it: their angle jumps about.</summary>
    public float deadRadius = 12f;

    private RectTransform? rect;
    private bool held;
    private int finger;
    private float lastPointerAngle;
    private float shownAngle = float.NaN;

    /// <summary>Degrees counter-clockwise on screen (as the canvas turns things); clockwise is negative.</summary>
    public float Angle { get; private set; }

    public bool IsHeld => held;

    /// <summary>-1 (full left) to 1 (full right).</summary>
    public float Steer => SafeMax > 0f ? Math.Clamp(-Angle / SafeMax, -1f, 1f) : 0f;

    private float SafeMax => float.IsFinite(maxAngle) && maxAngle > 1f ? maxAngle : 270f;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (held)
            return;
        held = true;
        finger = eventData.FingerId;
        lastPointerAngle = PointerAngle(eventData.CanvasPosition, out _);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!held || eventData.FingerId != finger)
            return;
        float now = PointerAngle(eventData.CanvasPosition, out bool usable);
        if (!usable)
            return;
        float delta = now - lastPointerAngle;
        // The shortest way round: a finger sweeping past the left side goes from 180 to -180.
        if (delta > 180f)
            delta -= 360f;
        else if (delta < -180f)
            delta += 360f;
        lastPointerAngle = now;
        Angle = Math.Clamp(Angle + delta, -SafeMax, SafeMax);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.FingerId == finger)
            held = false;
    }

    /// <summary>Lets go at once (hidden, or the scene took the controls away).</summary>
    public void Release() => held = false;

    protected override void OnCreate() => rect = GetComponent<RectTransform>();

    protected override void OnDisable()
    {
        held = false;
        Angle = 0f;
        Show();
    }

    protected override void OnUpdate()
    {
        if (!held && Angle != 0f)
        {
            float step = (float.IsFinite(returnSpeed) && returnSpeed > 0f ? returnSpeed : 720f) * Time.DeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
        }
        Show();
    }

    private void Show()
    {
        if (Angle == shownAngle)
            return;
        shownAngle = Angle;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angles.ToRadians(Angle));
    }

    /// <summary>Angle of a canvas point round the wheel's centre, degrees counter-clockwise from +x.</summary>
    private float PointerAngle(Vector2 canvasPoint, out bool usable)
    {
        var centre = Centre();
        var d = canvasPoint - centre;
        usable = d.LengthSquared() >= deadRadius * deadRadius;
        return Angles.ToDegrees(MathF.Atan2(d.Y, d.X));
    }

    private Vector2 Centre()
    {
        if (rect is null)
            return Vector2.Zero;
        var r = rect.Rect;
        // The wheel turns about its pivot, which therefore stays where the layout put it.
        var pivot = new Vector2(r.X + r.Width * rect.pivot.X, r.Y + r.Height * rect.pivot.Y);
        return Vector2.Transform(pivot, rect.LocalToCanvas);
    }
}
