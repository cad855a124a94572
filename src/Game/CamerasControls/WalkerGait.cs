using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Sets the walking character's gait parameter while it moves across the ground, so its legs swing
/// when it walks and stand still when it stops, however it was moved.
/// </summary>
public sealed class WalkerGait : Component
{
    /// <summary>The animator parameter of the walk.</summary>
    public string parameter = "Walk";

    /// <summary>Slower than this, in units per second across the ground, is standing.</summary>
    public float walkingAbove = 0.5f;

    private CharacterController? controller;
    private Animator? animator;
    private bool walking;

    protected override void OnStart()
    {
        controller = GetComponent<CharacterController>();
        animator = GetComponentInChildren<Animator>();
    }

    protected override void OnLateUpdate()
    {
        if (controller is null || animator is null)
            return;
        var v = controller.Velocity;
        bool now = v.X * v.X + v.Z * v.Z > walkingAbove * walkingAbove;
        if (now == walking)
            return;
        walking = now;
        animator.SetBool(parameter, now);
    }
}
