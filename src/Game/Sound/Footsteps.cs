using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// The walker's feet: a step at the walk's own pace while it moves across the ground, on gravel
/// inside any of the <see cref="gravelAreas"/> and on grass elsewhere, a push-off when it jumps
/// and a thud when it lands from a real fall (not from the ground's small bumps).
/// </summary>
public sealed class Footsteps : Component
{
    public AudioSource? source;

    public AudioClip? grass;
    public AudioClip? gravel;
    public AudioClip? jump;
    public AudioClip? land;

    /// <summary>Flat patches of gravel: planes one unit across before their scale, lying level.</summary>
    public List<Transform> gravelAreas = new();

    /// <summary>Footfalls a second while walking: two per stride of the walk.</summary>
    public float stepsPerSecond = 3.4f;

    /// <summary>Slower than this across the ground is standing.</summary>
    public float walkingAbove = 0.5f;

    /// <summary>Seconds in the air after which touching down is a landing.</summary>
    public float landingAfter = 0.3f;

    private CharacterController? controller;
    private float untilStep;
    private float airborne;
    private bool grounded = true;
    private uint variation = 0x5EED;

    protected override void OnStart()
    {
        controller = GetComponent<CharacterController>();
        source ??= GetComponent<AudioSource>();
    }

    protected override void OnLateUpdate()
    {
        if (controller is null || source is null)
            return;
        float dt = Time.DeltaTime;
        var v = controller.Velocity;
        bool nowGrounded = controller.IsGrounded;
        if (grounded && !nowGrounded && v.Y > 0.5f)
            Play(jump, 0.8f);
        if (!nowGrounded)
            airborne += dt;
        else if (!grounded && airborne >= landingAfter)
            Play(land, 1f);
        if (nowGrounded)
            airborne = 0f;
        grounded = nowGrounded;

        bool walking = nowGrounded && v.X * v.X + v.Z * v.Z > walkingAbove * walkingAbove;
        if (!walking)
        {
            // The first footfall of a walk comes at once, not a step's time later.
            untilStep = 0f;
            return;
        }
        untilStep -= dt;
        if (untilStep > 0f)
            return;
        untilStep += 1f / Math.Max(0.5f, stepsPerSecond);
        Play(OnGravel() ? gravel : grass, 0.75f + 0.25f * NextUnit());
    }

    private bool OnGravel()
    {
        var at = Transform.Position;
        for (int i = 0; i < gravelAreas.Count; i++)
        {
            var area = gravelAreas[i];
            if (area is null)
                continue;
            var centre = area.Position;
            var size = area.LossyScale;
            if (MathF.Abs(at.X - centre.X) <= size.X * 0.5f && MathF.Abs(at.Z - centre.Z) <= size.Z * 0.5f)
                return true;
        }
        return false;
    }

    private void Play(AudioClip? clip, float level)
    {
        if (clip is not null)
            source!.PlayOneShot(clip, level);
    }

    /// <summary>No two steps alike in loudness, without a shared random source that other code draws from.</summary>
    private float NextUnit()
    {
        variation ^= variation << 13;
        variation ^= variation >> 17;
        variation ^= variation << 5;
        return (variation >> 8) * (1f / 16777216f);
    }
}
