using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

namespace HoofHaul.Vehicle;

/// <summary>
/// Tilt steering. A desktop has no accelerometer, so the tilt is made up: while the left mouse
/// button is held, the mouse's distance from the middle of the window, left or right (full tilt
/// at <see cref="mouseRange"/> of the half width), or Q and E held (full tilt, easing in). With
/// nothing held the phone is laid flat again: the tilt eases back to level, so the gauge rests in
/// the middle rather than wherever the mouse happens to sit (at the window's left edge before it
/// has moved). A press on a UI control (a pedal) is not a tilt, so pressing a pedal does not
/// throw the steering over. The component sits on a small gauge: <see cref="indicator"/> leans
/// with the tilt and <see cref="knob"/> slides along the gauge's width.
/// </summary>
public sealed class TiltSteering : Component
{
    /// <summary>Share of the half window width the mouse must travel for full tilt.</summary>
    public float mouseRange = 0.6f;

    /// <summary>Tilt within this much of level counts as level.</summary>
    public float deadZone = 0.04f;

    /// <summary>How fast Q and E tilt, full tilt per second.</summary>
    public float keyRate = 3f;

    /// <summary>Lean of <see cref="indicator"/> at full tilt, degrees.</summary>
    public float indicatorAngle = 35f;

    public Transform? indicator;

    public RectTransform? knob;

    private float keyTilt;
    private float shown = float.NaN;

    /// <summary>-1 (tilted left) to 1 (tilted right).</summary>
    public float Tilt { get; private set; }

    /// <summary>The made-up tilt for a mouse at window x (pixels) in a window this wide.</summary>
    public static float FromMouse(float mouseX, float windowWidth, float range, float deadZone)
    {
        if (!(windowWidth > 0f) || !float.IsFinite(mouseX))
            return 0f;
        float half = windowWidth * 0.5f;
        float r = float.IsFinite(range) && range > 0.05f ? range : 0.6f;
        float x = Math.Clamp((mouseX - half) / (half * r), -1f, 1f);
        float dz = float.IsFinite(deadZone) ? Math.Clamp(deadZone, 0f, 0.5f) : 0f;
        if (MathF.Abs(x) <= dz)
            return 0f;
        // Rescale past the dead zone so the tilt still reaches 1.
        return MathF.Sign(x) * (MathF.Abs(x) - dz) / (1f - dz);
    }

    protected override void OnDisable()
    {
        Tilt = 0f;
        keyTilt = 0f;
        Show();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var map = VehicleControls.Map(Runtime);
        float keys = map.Value(Input, VehicleControls.TiltRight) - map.Value(Input, VehicleControls.TiltLeft);
        float step = (float.IsFinite(keyRate) && keyRate > 0f ? keyRate : 3f) * dt;
        keyTilt = keys == 0f
            ? Scalar.MoveTowards(keyTilt, 0f, step * 2f)
            : Scalar.MoveTowards(keyTilt, keys, step);

        if (keyTilt != 0f)
            Tilt = keyTilt;
        else if (MouseTilting(out var mouse))
            Tilt = FromMouse(mouse.Position.X, Runtime.Display.Width, mouseRange, deadZone);
        else
            Tilt = Scalar.MoveTowards(Tilt, 0f, step * 2f);
        Show();
    }

    /// <summary>The mouse (finger 0) held down somewhere that is not a UI control.</summary>
    private bool MouseTilting(out Pointer mouse)
    {
        if (!Input.TryGetPointerById(0, out mouse) || mouse.Phase == PointerPhase.Ended)
            return false;
        var events = Runtime.Services.Get<EventSystem>();
        return events is null || !events.IsPointerOverUI(0);
    }

    private void Show()
    {
        if (Tilt == shown)
            return;
        shown = Tilt;
        if (indicator is not null)
            indicator.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angles.ToRadians(-Tilt * indicatorAngle));
        if (knob is not null && knob.Transform.Parent?.SceneObject.GetComponent<RectTransform>() is { } track)
            knob.anchoredPosition = new Vector2(Tilt * track.Rect.Width * 0.5f, knob.anchoredPosition.Y);
    }
}
