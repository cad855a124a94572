using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Physics;

namespace HoofHaul.Tests.Content;

/// <summary>
/// A box in the world with its own axes, in metres: a box collider or a drawn part as it stands.
/// The layout checks ask of it what a walker, a parked rig or a driver would run into.
/// </summary>
public readonly record struct OrientedBox(string Name, Vector3 Centre, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    public static OrientedBox Of(BoxCollider box) =>
        Of(box.SceneObject.Path, new Bounds(box.center - box.size * 0.5f, box.center + box.size * 0.5f), box.Transform.WorldMatrix);

    /// <summary>Local bounds under a world matrix that may scale, as a collider, a model part or a primitive stands.</summary>
    public static OrientedBox Of(string name, Bounds local, in Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var scale = new Vector3(x.Length(), y.Length(), z.Length());
        return new OrientedBox(name, Vector3.Transform(local.Center, world), x / scale.X, y / scale.Y, z / scale.Z, Vector3.Abs(local.Extents) * scale);
    }

    /// <summary>The same box under a rigid move: where a part of the rig stands once the rig is parked elsewhere.</summary>
    public OrientedBox Moved(in Matrix4x4 rigid) => this with
    {
        Centre = Vector3.Transform(Centre, rigid),
        AxisX = Vector3.TransformNormal(AxisX, rigid),
        AxisY = Vector3.TransformNormal(AxisY, rigid),
        AxisZ = Vector3.TransformNormal(AxisZ, rigid),
    };

    public float Top => Centre.Y + MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z;

    public float Bottom => Centre.Y - (MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z);

    private Vector3 Local(Vector3 world)
    {
        var d = world - Centre;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>Whether the point lies inside the box grown by <paramref name="margin"/> on every side.</summary>
    public bool Contains(Vector3 point, float margin = 0f)
    {
        var p = Vector3.Abs(Local(point));
        return p.X <= Half.X + margin && p.Y <= Half.Y + margin && p.Z <= Half.Z + margin;
    }

    /// <summary>Whether the segment passes within <paramref name="margin"/> of the box (the box grown by it, slab by slab).</summary>
    public bool Hits(Vector3 from, Vector3 to, float margin)
    {
        var a = Local(from);
        var d = Local(to) - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = a[axis], step = d[axis], half = Half[axis] + margin;
            if (MathF.Abs(step) < 1e-6f)
            {
                if (MathF.Abs(start) > half)
                    return false;
                continue;
            }
            float t0 = (-half - start) / step, t1 = (half - start) / step;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
                return false;
        }
        return true;
    }

    /// <summary>Whether two boxes share any volume deeper than <paramref name="slack"/> (separating axes).</summary>
    public bool Overlaps(in OrientedBox other, float slack = 0f)
    {
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = AxisX; axes[1] = AxisY; axes[2] = AxisZ;
        axes[3] = other.AxisX; axes[4] = other.AxisY; axes[5] = other.AxisZ;
        int n = 6;
        ReadOnlySpan<Vector3> mine = [AxisX, AxisY, AxisZ];
        ReadOnlySpan<Vector3> theirs = [other.AxisX, other.AxisY, other.AxisZ];
        foreach (var m in mine)
            foreach (var t in theirs)
            {
                var c = Vector3.Cross(m, t);
                if (c.LengthSquared() > 1e-8f)
                    axes[n++] = Vector3.Normalize(c);
            }
        var between = other.Centre - Centre;
        for (int i = 0; i < n; i++)
        {
            var axis = axes[i];
            float reach = Reach(axis) + other.Reach(axis);
            if (MathF.Abs(Vector3.Dot(between, axis)) >= reach - slack)
                return false;
        }
        return true;
    }

    private float Reach(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(AxisX, axis)) * Half.X + MathF.Abs(Vector3.Dot(AxisY, axis)) * Half.Y + MathF.Abs(Vector3.Dot(AxisZ, axis)) * Half.Z;

    public override string ToString() => $"{Name} at ({Centre.X:0.0}, {Centre.Y:0.0}, {Centre.Z:0.0})";
}
