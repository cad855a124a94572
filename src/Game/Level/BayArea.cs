using System.Numerics;
using HoofHaul.Engine.Scenes;

/// <summary>
/// Where a whole rig parks in a bay, on the ground: the bay's own frame (its centre, and the way a
/// parked truck faces), as wide as the bay and from its front edge back far enough to hold the
/// trailer behind a truck standing on the bay's centre. The painted bay only fits the truck, so
/// the outline the driver sees is this longer one, and the rig is in when every corner of the
/// truck and of the trailer lies inside it.
/// </summary>
public readonly record struct BayArea(Vector2 Centre, Vector2 Forward, float HalfWidth, float Front, float Rear)
{
    /// <summary>The bay of a zone of <paramref name="size"/> at <paramref name="zone"/>'s pose, made long enough to reach back <paramref name="rigBehind"/> metres behind its centre.</summary>
    public static BayArea Of(Transform zone, Vector3 size, float rigBehind, float rigHalfWidth)
    {
        var f = zone.Forward;
        var forward = new Vector2(f.X, f.Z);
        forward = forward.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(forward);
        var p = zone.Position;
        return new BayArea(new Vector2(p.X, p.Z), forward, MathF.Max(size.X * 0.5f, rigHalfWidth),
            size.Z * 0.5f, -MathF.Max(size.Z * 0.5f, rigBehind));
    }

    /// <summary>Right of the way in: (z, −x) of forward, as the world shows +x to the right of a view along +z.</summary>
    public Vector2 Right => new(Forward.Y, -Forward.X);

    public bool Holds(Vector2 point)
    {
        var d = point - Centre;
        float across = Vector2.Dot(d, Right);
        float along = Vector2.Dot(d, Forward);
        return MathF.Abs(across) <= HalfWidth && along <= Front && along >= Rear;
    }

    /// <summary>How far a point is from the bay's area on the ground: 0 inside it.</summary>
    public float DistanceTo(Vector2 point)
    {
        var d = point - Centre;
        float across = MathF.Max(MathF.Abs(Vector2.Dot(d, Right)) - HalfWidth, 0f);
        float along = Vector2.Dot(d, Forward);
        float beyond = along > Front ? along - Front : along < Rear ? Rear - along : 0f;
        return MathF.Sqrt(across * across + beyond * beyond);
    }

    /// <summary>How far the corner furthest out stands from the bay: how far the rig still has to go to be in, 0 once it is.</summary>
    public float Gap(ReadOnlySpan<Vector2> corners)
    {
        float gap = 0f;
        foreach (var c in corners)
            gap = MathF.Max(gap, DistanceTo(c));
        return gap;
    }

    public bool HoldsAll(ReadOnlySpan<Vector2> corners)
    {
        foreach (var c in corners)
        {
            if (!Holds(c))
                return false;
        }
        return corners.Length > 0;
    }

    /// <summary>How much of the rig is in: the truck's four corners, then the trailer's four.</summary>
    public BayState Classify(ReadOnlySpan<Vector2> truck, ReadOnlySpan<Vector2> trailer)
    {
        if (!HoldsAll(truck))
            return BayState.Outside;
        return trailer.Length == 0 || HoldsAll(trailer) ? BayState.WholeRig : BayState.TrailerOut;
    }

    /// <summary>A point given across and along the bay's frame, in the world.</summary>
    public Vector2 At(float across, float along) => Centre + Right * across + Forward * along;
}
