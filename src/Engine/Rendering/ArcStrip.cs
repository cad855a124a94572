using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Bends the shape of the <see cref="MeshRenderer"/> beside it into a flat slab following an arc
/// round the object's origin, such as a road bend: many short facets instead of a few boxes, so the
/// edge and the markings run on as a smooth curve with no notches where pieces meet. Bearings are
/// degrees from +z towards +x, as a yaw. Texture coordinates are metres across and along the
/// centre line, so a material that tiles by size lays its picture along the bend as on a straight.
/// The shape is merged into the static batches, so it is for static objects only.
/// </summary>
public sealed class ArcStrip : Component
{
    public const int MaxSegments = 512;

    /// <summary>Radius of the centre line, in metres.</summary>
    public float radius = 20f;

    public float width = 8f;

    public float thickness = 0.1f;

    /// <summary>Bearing of the start of the bend, in degrees.</summary>
    public float startAngle;

    /// <summary>How far the bend turns, in degrees; negative turns the other way.</summary>
    public float angle = 90f;

    /// <summary>Facets along the bend; 0 picks about one per 1.5 degrees.</summary>
    public int segments;

    protected override void OnCreate()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            Log.Error($"ArcStrip on '{SceneObject.Path}' has no MeshRenderer to shape; nothing is drawn for it.");
            return;
        }
        if (!SceneObject.IsStatic)
            Log.Warning($"ArcStrip on '{SceneObject.Path}' is on a moving object; only static objects draw its bend.");
        renderer.Shape = Build(radius, width, thickness, startAngle, angle, segments);
    }

    /// <summary>The slab: the top, the two rims and the bottom, in the object's own space.</summary>
    public static MeshData Build(float radius, float width, float thickness, float startAngle, float angle, int segments)
    {
        width = Finite(width, 8f, 0.01f);
        radius = Math.Max(Finite(radius, 20f, 0.01f), width * 0.5f + 0.01f);
        thickness = Finite(thickness, 0.1f, 0f);
        startAngle = float.IsFinite(startAngle) ? startAngle : 0f;
        angle = float.IsFinite(angle) ? Math.Clamp(angle, -360f, 360f) : 90f;
        int n = segments > 0 ? segments : (int)MathF.Ceiling(MathF.Abs(angle) / 1.5f);
        n = Math.Clamp(n, 1, MaxSegments);

        var b = new MeshBuilder();
        var placed = new List<(Vector3 Position, Vector3 Normal)>();
        float inner = radius - width * 0.5f;
        float outer = radius + width * 0.5f;
        float top = thickness * 0.5f;
        float bottom = -thickness * 0.5f;
        // Facing the way the bend runs, +u is to the right, as on a straight piece seen from its start.
        float right = angle >= 0f ? 1f : -1f;
        float length = MathF.Abs(Angles.ToRadians(angle)) * radius;
        var up = Vector3.UnitY;
        var rows = new int[n + 1, 8];
        for (int i = 0; i <= n; i++)
        {
            float bearing = Angles.ToRadians(startAngle + angle * i / n);
            var outward = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing));
            float along = -length * i / n;
            rows[i, 0] = Vertex(outward * inner + up * top, up, new Vector2(width * 0.5f * right, along));
            rows[i, 1] = Vertex(outward * outer + up * top, up, new Vector2(-width * 0.5f * right, along));
            rows[i, 2] = Vertex(outward * outer + up * top, outward, new Vector2(along, 0f));
            rows[i, 3] = Vertex(outward * outer + up * bottom, outward, new Vector2(along, thickness));
            rows[i, 4] = Vertex(outward * inner + up * top, -outward, new Vector2(along, 0f));
            rows[i, 5] = Vertex(outward * inner + up * bottom, -outward, new Vector2(along, thickness));
            rows[i, 6] = Vertex(outward * inner + up * bottom, -up, new Vector2(width * 0.5f * right, along));
            rows[i, 7] = Vertex(outward * outer + up * bottom, -up, new Vector2(-width * 0.5f * right, along));
        }
        for (int i = 0; i < n; i++)
        {
            for (int face = 0; face < 8; face += 2)
                Quad(rows[i, face], rows[i + 1, face], rows[i + 1, face + 1], rows[i, face + 1]);
        }
        // The two ends, so the slab is closed like the box it replaces.
        for (int end = 0; end <= 1; end++)
        {
            float bearing = Angles.ToRadians(startAngle + angle * end);
            var outward = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing));
            var along = Vector3.Normalize(Vector3.Cross(up, outward)) * right * (end == 0 ? -1f : 1f);
            Quad(Vertex(outward * inner + up * top, along, new Vector2(0f, 0f)),
                Vertex(outward * outer + up * top, along, new Vector2(width, 0f)),
                Vertex(outward * outer + up * bottom, along, new Vector2(width, thickness)),
                Vertex(outward * inner + up * bottom, along, new Vector2(0f, thickness)));
        }
        return b.Build();

        int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            placed.Add((position, normal));
            return b.Vertex(position, normal, uv);
        }

        // Wound so that the front of each triangle faces along its vertices' normal, whichever way the bend turns.
        void Quad(int a, int c, int d, int e)
        {
            var (pa, na) = placed[a];
            bool forward = Vector3.Dot(Vector3.Cross(placed[c].Position - pa, placed[d].Position - pa), na) > 0f;
            if (forward)
            {
                b.Triangle(a, c, d);
                b.Triangle(a, d, e);
            }
            else
            {
                b.Triangle(a, d, c);
                b.Triangle(a, e, d);
            }
        }
    }

    private static float Finite(float value, float fallback, float least) =>
        float.IsFinite(value) ? Math.Max(value, least) : fallback;
}
