using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Turns the walking character about the world's vertical axis, since its walker never turns it:
/// the left and right arrow keys turn it at a steady rate, and dragging the mouse (or a finger)
/// across the 3D view turns it by the distance dragged. Drags that begin on UI controls are theirs.
/// </summary>
public sealed class WalkerTurning : Component
{
    public float keyDegreesPerSecond = 120f;
    public float dragDegreesPerPixel = 0.3f;

    private EventSystem? events;

    protected override void OnStart() => events = Runtime.Services.Get<EventSystem>();

    protected override void OnUpdate()
    {
        var input = Input;
        float degrees = ((input.GetKey("right") ? 1f : 0f) - (input.GetKey("left") ? 1f : 0f)) * keyDegreesPerSecond * Time.DeltaTime;
        if (input.TryGetPointerById(0, out var mouse) && mouse.Phase == PointerPhase.Moved
            && (events is null || !events.IsPointerOverUI(0)))
            degrees += mouse.Delta.X * dragDegreesPerPixel;
        if (degrees == 0f || !float.IsFinite(degrees))
            return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angles.ToRadians(degrees)) * Transform.Rotation;
    }
}
