using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Vehicle;

/// <summary>
/// The chase camera: behind and above the truck, swinging round after its heading and easing up
/// and down after its height, looking at a point just ahead of the cab. It never goes into the ground: a ray from
/// high above the camera finds the solid ground under it (bodies such as the trailer are looked
/// through), and every terrain's height there counts too; the camera stays
/// <see cref="groundClearance"/> above the highest of them.
///
/// While the truck backs up it swings round to the front of the cab and looks back over the
/// trailer, at the ground the trailer is backing into, as a driver uses the mirrors; driving
/// forwards again brings it back behind. <see cref="lookBehindWhenReversing"/> switches that off.
/// </summary>
public sealed class DriveCamera : Component
{
    public Transform? target;

    // High enough to see the whole cab over the trailer's roof, which stands taller, and far enough
    // back to keep the trailer's rear in the picture.
    public float distance = 26f;

    public float height = 17f;

    /// <summary>The camera looks at the target this far ahead of it and this high: the road ahead fills the top of the view.</summary>
    public float lookAhead = 10f;

    public float lookHeight = 0f;

    /// <summary>How quickly the camera catches up with its height, per second.</summary>
    public float followSpeed = 5f;

    /// <summary>How quickly it swings round behind the target, per second.</summary>
    public float turnSpeed = 2.5f;

    public float groundClearance = 1.2f;

    /// <summary>Swing round to look back over the trailer while the truck reverses.</summary>
    public bool lookBehindWhenReversing = true;

    /// <summary>Backing faster than this (m/s) for <see cref="reverseDelay"/> seconds swings the camera round.</summary>
    public float reverseSpeed = 0.8f;

    public float reverseDelay = 0.4f;

    /// <summary>Looking back, the camera stands this far ahead of the cab and aims this far behind it, at the trailer's end and past it.</summary>
    public float reverseDistance = 18f;

    public float reverseLookAhead = 16f;

    private Vector3 heading = Vector3.UnitZ;
    private Rigidbody? ignore;
    private Terrain[] terrains = [];
    private bool placed;
    private float backingFor;
    private float reach = float.NaN;
    private float aimAhead = float.NaN;

    /// <summary>Looking back over the trailer because the truck is reversing.</summary>
    public bool LookingBehind { get; private set; }

    protected override void OnStart()
    {
        var found = Scene.FindAll<Terrain>();
        terrains = found.ToArray();
        ignore = target?.SceneObject.GetComponent<Rigidbody>();
        Snap();
    }

    protected override void OnEnable() => placed = false;

    protected override void OnLateUpdate()
    {
        if (target is null)
            return;
        if (!placed)
        {
            Snap();
            return;
        }
        float dt = Time.DeltaTime;
        FollowReversing(dt);
        float ease = 1f - MathF.Exp(-Math.Max(0f, turnSpeed) * dt);
        reach += ((LookingBehind ? reverseDistance : distance) - reach) * ease;
        aimAhead += ((LookingBehind ? reverseLookAhead : lookAhead) - aimAhead) * ease;
        var wanted = Flat(TargetForward) * (LookingBehind ? -1f : 1f);
        if (wanted.LengthSquared() > 1e-6f)
        {
            float k = 1f - MathF.Exp(-Math.Max(0f, turnSpeed) * dt);
            var blended = Vector3.Lerp(heading, Vector3.Normalize(wanted), k);
            // Swinging half round, the blend of two opposite headings comes out near nothing: turn
            // about the truck instead, so the camera goes round the side.
            if (Vector3.Dot(heading, Vector3.Normalize(wanted)) < -0.5f)
                blended = Vector3.Transform(heading, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * k));
            if (blended.LengthSquared() > 1e-6f)
                heading = Vector3.Normalize(blended);
        }
        var desired = Place();
        // Along the ground the camera keeps its place behind the truck exactly (the truck moves in
        // physics steps, and a camera easing after it would make it judder on screen); it swings
        // round after the truck's heading above, and eases up and down over bumps.
        float f = 1f - MathF.Exp(-Math.Max(0f, followSpeed) * dt);
        var position = new Vector3(desired.X, Transform.Position.Y + (desired.Y - Transform.Position.Y) * f, desired.Z);
        if (MathF.Abs(position.Y - desired.Y) > distance)
            position = desired;
        Aim(KeepAboveGround(position));
    }

    /// <summary>Jumps straight to its place behind the target.</summary>
    public void Snap()
    {
        if (target is null)
            return;
        var wanted = Flat(TargetForward);
        heading = wanted.LengthSquared() > 1e-6f ? Vector3.Normalize(wanted) : Vector3.UnitZ;
        LookingBehind = false;
        backingFor = 0f;
        reach = distance;
        aimAhead = lookAhead;
        Aim(KeepAboveGround(Place()));
        placed = true;
    }

    /// <summary>Height of the solid ground (or terrain) under a point, or negative infinity with none.</summary>
    public float GroundHeight(Vector3 point)
    {
        float best = float.NegativeInfinity;
        float top = (target?.Position.Y ?? point.Y) + 30f;
        if (point.Y + 5f > top)
            top = point.Y + 5f;
        var from = new Vector3(point.X, top, point.Z);
        var physics = Scene.Physics;
        // Look through moving bodies (the trailer, crates): only the ground counts.
        for (int tries = 0; tries < 4; tries++)
        {
            if (!physics.Raycast(from, -Vector3.UnitY, 200f, out var hit, false, ignore))
                break;
            if (hit.Rigidbody is null)
            {
                best = hit.Point.Y;
                break;
            }
            from = hit.Point - Vector3.UnitY * 0.02f;
        }
        for (int i = 0; i < terrains.Length; i++)
        {
            if (terrains[i].IsActiveAndEnabled && terrains[i].HeightAt(point.X, point.Z) is float h && h > best)
                best = h;
        }
        return best;
    }

    /// <summary>Backing for a moment swings the camera round; any speed forwards, or the switch off, brings it back.</summary>
    private void FollowReversing(float dt)
    {
        float speed = ignore is null ? 0f : Vector3.Dot(ignore.Velocity, TargetForward);
        if (!lookBehindWhenReversing || speed > 0.5f)
        {
            backingFor = 0f;
            LookingBehind = false;
            return;
        }
        backingFor = speed < -reverseSpeed ? backingFor + dt : 0f;
        if (backingFor >= reverseDelay)
            LookingBehind = true;
    }

    // The truck is drawn between its physics steps: following where it is drawn keeps it steady on screen.
    private Vector3 TargetPosition => target!.DrawMatrix.Translation;

    private Vector3 TargetForward => Vector3.TransformNormal(Vector3.UnitZ, target!.DrawMatrix);

    private Vector3 Place() => TargetPosition - heading * (float.IsFinite(reach) ? reach : distance) + Vector3.UnitY * height;

    private Vector3 KeepAboveGround(Vector3 position)
    {
        float ground = GroundHeight(position);
        if (float.IsFinite(ground) && position.Y < ground + groundClearance)
            position.Y = ground + groundClearance;
        return position;
    }

    private void Aim(Vector3 position)
    {
        Transform.Position = position;
        Transform.LookAt(TargetPosition + heading * (float.IsFinite(aimAhead) ? aimAhead : lookAhead) + Vector3.UnitY * lookHeight);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
