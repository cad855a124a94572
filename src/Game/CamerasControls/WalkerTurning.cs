using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Turns the walking character about the world's vertical axis, since its walker never turns it:
/// the left and right arrow keys turn it at a steady rate, moving the mouse with its right button
/// held turns it by the distance moved, and so does dragging a finger (or the left button) across
/// the 3D view. Drags that begin on UI controls are theirs.
/// </summary>
public sealed class WalkerTurning : Component
{
    public float keyDegreesPerSecond = 120f;
    public float dragDegreesPerPixel = 0.3f;

    private EventSystem? events;
    private float lastMouseX = float.NaN;

    protected override void OnStart() => events = Runtime.Services.Get<EventSystem>();

    protected override void OnUpdate()
    {
        var input = Input;
        float degrees = ((input.GetKey("right") ? 1f : 0f) - (input.GetKey("left") ? 1f : 0f)) * keyDegreesPerSecond * Time.DeltaTime;
        if (input.TryGetPointerById(0, out var mouse) && mouse.Phase == PointerPhase.Moved
            && (events is null || !events.IsPointerOverUI(0)))
            degrees += mouse.Delta.X * dragDegreesPerPixel;
        float mouseX = input.MousePosition.X;
        if (input.GetKey(InputState.MouseRightButton) && float.IsFinite(lastMouseX))
            degrees += (mouseX - lastMouseX) * dragDegreesPerPixel;
        lastMouseX = mouseX;
        if (degrees == 0f || !float.IsFinite(degrees))
            return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angles.ToRadians(degrees)) * Transform.Rotation;
    }
}
