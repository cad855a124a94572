using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// The keyboard walker of the free-roaming scenes: its own gravity, forward and backward walking,
/// strafing and jumping relative to the way its object faces (it never turns it), the title fades
/// of the loader volumes it enters and leaves, and a push for every body it walks into.
/// </summary>
public sealed class CharacterMovement : Component, ITriggerEnterHandler, ITriggerExitHandler, IControllerColliderHitHandler
{
    public const string LoaderTag = "LoadNewScene";

    // Slower forward in the air than on the ground: a jump carries on, it does not fly.
    private const float AirSpeedDivisor = 1.5f;
    private const float PushForce = 10f;

    public float speed = 7f;
    public float gravity = 10f;

    private CharacterController? controller;
    private Vector3 moveDirection;

    protected override void OnStart() => controller = GetComponent<CharacterController>();

    protected override void OnUpdate()
    {
        if (controller is null)
            return;
        float dt = Time.DeltaTime;
        if (moveDirection.Y > -gravity)
            moveDirection.Y -= gravity * dt;
        controller.Move(moveDirection * dt);
        var left = Transform.TransformDirection(-Vector3.UnitX);
        var input = Input;
        if (controller.IsGrounded)
        {
            if (input.GetKeyDown("space"))
                moveDirection.Y = speed;
            else if (input.GetKey("w"))
                controller.SimpleMove(Transform.Forward * speed);
            else if (input.GetKey("s"))
                controller.SimpleMove(Transform.Forward * -speed);
            else if (input.GetKey("a"))
                controller.SimpleMove(left * speed);
            else if (input.GetKey("d"))
                controller.SimpleMove(left * -speed);
        }
        else if (input.GetKey("w"))
        {
            controller.Move(Transform.TransformDirection(Vector3.UnitZ) * dt * speed / AirSpeedDivisor);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (Loader(other) is { } loader)
            StartRoutine(loader.DisplayScene());
    }

    public void OnTriggerExit(Collider other)
    {
        if (Loader(other) is { } loader)
            StartRoutine(loader.HideScene());
    }

    /// <summary>The push goes along the walker's facing, whichever way it was moving when it hit.</summary>
    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        if (hit.Collider.SceneObject.GetComponent<Rigidbody>() is { } body)
            body.AddForce(Transform.Forward * PushForce);
    }

    private LoadNewScene? Loader(Collider other)
    {
        var volume = other.SceneObject;
        if (volume.Tag != LoaderTag)
            return null;
        var loader = volume.GetComponent<LoadNewScene>();
        if (loader is null)
            Log.Error($"CharacterMovement on '{SceneObject.Path}': '{volume.Path}' is tagged '{LoaderTag}' but has no LoadNewScene component.");
        return loader;
    }
}
