using System.Numerics;
using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// The unit shapes, made once and shared: box (1 x 1 x 1), sphere (diameter 1), cylinder and cone
/// (diameter 1, height 1, along y), capsule (diameter 0.5, height 1, along y), plane (1 x 1 at
/// y = 0, facing up). Shared meshes are never changed after they are made.
///
/// Round shapes come in <see cref="DetailLevels"/> cuts, finest first, for shapes that are small
/// on screen: a far-off animal's leg needs no 24 sides. Boxes and planes have one cut, shared by
/// every level.
/// </summary>
public static class Primitives
{
    public const int Segments = 24;
    public const int SphereRings = 16;

    /// <summary>How many cuts of each shape there are; level 0 is the full one.</summary>
    public const int DetailLevels = 3;

    /// <summary>Sides round and rings pole to pole at each level of detail.</summary>
    private static readonly (int Segments, int Rings)[] Cuts = [(Segments, SphereRings), (12, 8), (8, 6)];

    // Declared before the meshes: static fields are set in the order they are written.
    /// <summary>
    /// Each face's on-screen right and up for a viewer outside it, in our display (+x right when
    /// looking along +z). cross(right, up) is the inward normal, so the quads are wound c-b-a style.
    /// </summary>
    private static readonly (Vector3 Normal, Vector3 Right, Vector3 Up)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
    ];

    private static readonly MeshData[][] Meshes = MakeAll();

    public static int Count => Meshes.Length;

    /// <summary>The full cut of a shape.</summary>
    public static MeshData Get(PrimitiveMesh mesh) => Meshes[(int)mesh][0];

    /// <summary>A shape at a level of detail, 0 (full) to <see cref="DetailLevels"/> − 1 (coarsest); out-of-range levels are clamped.</summary>
    public static MeshData Get(PrimitiveMesh mesh, int detail) => Meshes[(int)mesh][Math.Clamp(detail, 0, DetailLevels - 1)];

    /// <summary>Whether a shape has coarser cuts than its full one.</summary>
    public static bool IsRound(PrimitiveMesh mesh) => mesh is PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Capsule;

    private static MeshData[][] MakeAll()
    {
        var box = MakeBox();
        var plane = MakePlane();
        var all = new MeshData[Enum.GetValues<PrimitiveMesh>().Length][];
        all[(int)PrimitiveMesh.Box] = [box, box, box];
        all[(int)PrimitiveMesh.Plane] = [plane, plane, plane];
        foreach (var mesh in new[] { PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone, PrimitiveMesh.Capsule })
        {
            var levels = new MeshData[DetailLevels];
            for (int level = 0; level < DetailLevels; level++)
            {
                var (segments, rings) = Cuts[level];
                levels[level] = mesh switch
                {
                    PrimitiveMesh.Sphere => MakeSphere(0.5f, rings, segments),
                    PrimitiveMesh.Cylinder => MakeCylinder(segments),
                    PrimitiveMesh.Cone => MakeCone(segments),
                    _ => MakeCapsule(0.25f, 0.5f, rings, segments),
                };
            }
            all[(int)mesh] = levels;
        }
        return all;
    }

    private static MeshData MakeBox()
    {
        var b = new MeshBuilder();
        foreach (var (n, r, u) in BoxFaces)
            Quad(b, n * 0.5f, r * 0.5f, u * 0.5f, n);
        return b.Build();
    }

    private static MeshData MakePlane()
    {
        var b = new MeshBuilder();
        Quad(b, Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitZ * 0.5f, Vector3.UnitY);
        return b.Build();
    }

    /// <summary>A quad around a centre; image top at +up, image left at -right.</summary>
    private static void Quad(MeshBuilder b, Vector3 center, Vector3 right, Vector3 up, Vector3 normal)
    {
        int a = b.Vertex(center - right - up, normal, new Vector2(0f, 1f));
        int bb = b.Vertex(center + right - up, normal, new Vector2(1f, 1f));
        int c = b.Vertex(center + right + up, normal, new Vector2(1f, 0f));
        int d = b.Vertex(center - right + up, normal, new Vector2(0f, 0f));
        // cross(right, up) points inwards, so go round the other way.
        b.Triangle(a, c, bb);
        b.Triangle(a, d, c);
    }

    private static MeshData MakeSphere(float radius, int rings, int segments)
    {
        var ringList = new List<(float Theta, float Offset)>();
        for (int j = 0; j <= rings; j++)
            ringList.Add((MathF.PI * j / rings, 0f));
        return Rings(ringList, radius, segments);
    }

    private static MeshData MakeCapsule(float radius, float halfHeight, int rings, int segments)
    {
        // Two hemispheres whose equators are pulled apart; the band between them is the side.
        float centre = halfHeight - radius;
        int half = rings / 2;
        var ringList = new List<(float Theta, float Offset)>();
        for (int j = 0; j <= half; j++)
            ringList.Add((MathF.PI * j / rings, centre));
        for (int j = half; j <= rings; j++)
            ringList.Add((MathF.PI * j / rings, -centre));
        return Rings(ringList, radius, segments);
    }

    /// <summary>Latitude rings from the north pole (theta 0) to the south pole (theta pi), joined in bands.</summary>
    private static MeshData Rings(List<(float Theta, float Offset)> rings, float radius, int segments)
    {
        var b = new MeshBuilder();
        int columns = segments + 1;
        float totalLength = 0f;
        var v = new float[rings.Count];
        for (int j = 1; j < rings.Count; j++)
        {
            var p0 = RingPoint(rings[j - 1], 0f, radius);
            var p1 = RingPoint(rings[j], 0f, radius);
            totalLength += Vector3.Distance(p0, p1);
            v[j] = totalLength;
        }
        for (int j = 0; j < rings.Count; j++)
        {
            for (int i = 0; i <= segments; i++)
            {
                float phi = MathF.Tau * i / segments;
                var (theta, _) = rings[j];
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(RingPoint(rings[j], phi, radius), normal, new Vector2((float)i / segments, v[j] / totalLength));
            }
        }
        int last = rings.Count - 2;
        for (int j = 0; j < rings.Count - 1; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = j * columns + i;
                int bb = a + 1;
                int c = a + columns;
                int d = c + 1;
                // At a pole two corners of the quad meet; leave out the triangle that would be flat.
                if (j != 0 || rings[0].Theta > 0f)
                    b.Triangle(a, bb, c);
                if (j != last || rings[^1].Theta < MathF.PI)
                    b.Triangle(bb, d, c);
            }
        }
        return b.Build();
    }

    private static Vector3 RingPoint((float Theta, float Offset) ring, float phi, float radius)
    {
        float s = MathF.Sin(ring.Theta);
        // Exact zeros at the poles, so the welded pole is one point.
        if (ring.Theta == 0f || ring.Theta == MathF.PI)
            s = 0f;
        return new Vector3(radius * s * MathF.Cos(phi), radius * MathF.Cos(ring.Theta) + ring.Offset, radius * s * MathF.Sin(phi));
    }

    private static MeshData MakeCylinder(int segments)
    {
        var b = new MeshBuilder();
        int top = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float phi = MathF.Tau * i / segments;
            var n = new Vector3(MathF.Cos(phi), 0f, MathF.Sin(phi));
            float u = (float)i / segments;
            b.Vertex(new Vector3(n.X * 0.5f, 0.5f, n.Z * 0.5f), n, new Vector2(u, 0f));
            b.Vertex(new Vector3(n.X * 0.5f, -0.5f, n.Z * 0.5f), n, new Vector2(u, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = top + i * 2;
            int c = a + 1;
            int bb = a + 2;
            int d = a + 3;
            b.Triangle(a, bb, c);
            b.Triangle(bb, d, c);
        }
        Cap(b, 0.5f, Vector3.UnitY, segments);
        Cap(b, -0.5f, -Vector3.UnitY, segments);
        return b.Build();
    }

    private static MeshData MakeCone(int segments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float phi0 = MathF.Tau * i / segments;
            float phi1 = MathF.Tau * (i + 1) / segments;
            float mid = (phi0 + phi1) * 0.5f;
            // Height 1 and radius 0.5: the side leans so its normal is (cos, 0.5, sin), normalised.
            var apexNormal = Vector3.Normalize(new Vector3(MathF.Cos(mid), 0.5f, MathF.Sin(mid)));
            var n0 = Vector3.Normalize(new Vector3(MathF.Cos(phi0), 0.5f, MathF.Sin(phi0)));
            var n1 = Vector3.Normalize(new Vector3(MathF.Cos(phi1), 0.5f, MathF.Sin(phi1)));
            int apex = b.Vertex(new Vector3(0f, 0.5f, 0f), apexNormal, new Vector2((i + 0.5f) / segments, 0f));
            int r0 = b.Vertex(new Vector3(0.5f * MathF.Cos(phi0), -0.5f, 0.5f * MathF.Sin(phi0)), n0, new Vector2((float)i / segments, 1f));
            int r1 = b.Vertex(new Vector3(0.5f * MathF.Cos(phi1), -0.5f, 0.5f * MathF.Sin(phi1)), n1, new Vector2((float)(i + 1) / segments, 1f));
            b.Triangle(apex, r1, r0);
        }
        Cap(b, -0.5f, -Vector3.UnitY, segments);
        return b.Build();
    }

    /// <summary>A flat disc of radius 0.5 at height y, facing along the normal (up or down).</summary>
    private static void Cap(MeshBuilder b, float y, Vector3 normal, int segments)
    {
        int centre = b.Vertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float phi = MathF.Tau * i / segments;
            float x = MathF.Cos(phi);
            float z = MathF.Sin(phi);
            b.Vertex(new Vector3(0.5f * x, y, 0.5f * z), normal, new Vector2(0.5f + 0.5f * x, 0.5f - 0.5f * z * normal.Y));
        }
        for (int i = 0; i < segments; i++)
        {
            int r0 = first + i;
            int r1 = first + (i + 1) % segments;
            if (normal.Y > 0f)
                b.Triangle(centre, r1, r0);
            else
                b.Triangle(centre, r0, r1);
        }
    }
}
