using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// The level scene's free camera: it circles <see cref="target"/> at <see cref="distance"/> while a
/// finger (or the mouse, finger 0) drags across the 3D view. Fingers on UI controls do not turn it.
/// </summary>
public sealed class OrbitCam : Component
{
    // A gain per pixel, not the frame time: a drag turns the camera by the same angle at any frame rate.
    private const float DragFactor = 0.02f;

    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    private float x;
    private float y;
    private EventSystem? events;

    protected override void OnStart()
    {
        var angles = Transform.EulerAngles;
        x = angles.Y;
        // Euler angles read back in 0..360, so a camera placed looking up a little reads as 350
        // and the clamp would tip it to the lower limit's far end; read it as the -10 it is.
        y = angles.X > 180f ? angles.X - 360f : angles.X;
        if (GetComponent<Rigidbody>() is { } body)
            body.constraints |= RigidbodyConstraints.FreezeRotation;
        events = Runtime.Services.Get<EventSystem>();
    }

    protected override void OnUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed)
            return;
        var input = Input;
        if (input.PointerCount > 0 && input.GetPointer(0).Phase == PointerPhase.Moved)
        {
            var d = input.GetPointer(0).Delta;
            // Screen pixels run downwards: dragging up (dy < 0 in the window) must lower the pitch.
            float dy = -d.Y;
            for (int i = 0; i < input.PointerCount; i++)
            {
                if (events is not null && events.IsPointerOverUI(input.GetPointer(i).FingerId))
                    continue;
                x += d.X * xSpeed * DragFactor;
                y -= dy * ySpeed * DragFactor;
            }
        }
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Euler.ToQuaternion(new Vector3(y, x, 0f));
        var position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;
        Transform.Rotation = rotation;
        Transform.Position = position;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
            angle += 360f;
        if (angle > 360f)
            angle -= 360f;
        if (angle < min)
            return min;
        return angle > max ? max : angle;
    }
}
