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

    private Vector3 heading = Vector3.UnitZ;
    private Rigidbody? ignore;
    private Terrain[] terrains = [];
    private bool placed;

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
        var wanted = Flat(TargetForward);
        if (wanted.LengthSquared() > 1e-6f)
        {
            float k = 1f - MathF.Exp(-Math.Max(0f, turnSpeed) * dt);
            var blended = Vector3.Lerp(heading, Vector3.Normalize(wanted), k);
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

    // The truck is drawn between its physics steps: following where it is drawn keeps it steady on screen.
    private Vector3 TargetPosition => target!.DrawMatrix.Translation;

    private Vector3 TargetForward => Vector3.TransformNormal(Vector3.UnitZ, target!.DrawMatrix);

    private Vector3 Place() => TargetPosition - heading * distance + Vector3.UnitY * height;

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
        Transform.LookAt(TargetPosition + heading * lookAhead + Vector3.UnitY * lookHeight);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
