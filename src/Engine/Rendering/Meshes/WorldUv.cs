using System.Numerics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Texture coordinates in metres for materials that tile by size: the vertex's position in the
/// mesh's own space times the object's scale, seen along the face's main axis, the picture upright
/// and unmirrored from outside. The desktop shader does the same sum for objects it draws one by
/// one; static batches get it baked in.
/// </summary>
public static class WorldUv
{
    public static Vector2 Project(Vector3 localPosition, Vector3 localNormal, Vector3 scale)
    {
        var q = localPosition * scale;
        var a = Vector3.Abs(localNormal);
        if (a.Y >= a.X && a.Y >= a.Z)
            return localNormal.Y >= 0f ? new Vector2(q.X, -q.Z) : new Vector2(q.X, q.Z);
        if (a.X >= a.Z)
            return localNormal.X >= 0f ? new Vector2(q.Z, -q.Y) : new Vector2(-q.Z, -q.Y);
        return localNormal.Z >= 0f ? new Vector2(-q.X, -q.Y) : new Vector2(q.X, -q.Y);
    }

    /// <summary>The scale along each local axis of a row-vector matrix (v * M).</summary>
    public static Vector3 ScaleOf(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());
}
