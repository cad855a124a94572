using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HoofHaul.Engine.Physics;

/// <summary>
/// Fixed ground made of triangles (terrain, roads, ramps), given in the object's local space.
/// Triangles are solid from one side only, the same winding the renderer's meshes use: for a
/// triangle (a, b, c), cross(b - a, c - a) points out of the solid side (up, for ground).
/// Always static: on an object under a <see cref="Rigidbody"/> it stays where it was built and
/// says so in the log. Never a trigger.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] positions = Array.Empty<Vector3>();

    /// <summary>Three corners per triangle, as indexes into <see cref="positions"/>.</summary>
    public int[] indices = Array.Empty<int>();

    private Vector3[]? builtPositions;
    private int[]? builtIndices;
    private int meshVersion;
    private int builtVersion = -1;

    internal override bool CanMove => false;

    internal override bool CanBeTrigger => false;

    /// <summary>Replaces the triangles; they are rebuilt at the next physics step.</summary>
    public void SetMesh(Vector3[] newPositions, int[] newIndices)
    {
        positions = newPositions ?? Array.Empty<Vector3>();
        indices = newIndices ?? Array.Empty<int>();
        meshVersion++;
    }

    internal override void BuildShapes(List<RigidBodyShape> into, in ColliderPlacement placement)
    {
        if (!IsUsable(out string? problem))
        {
            if (problem is not null)
                Log.Error($"MeshCollider on '{SceneObject.Path}': {problem}; it has no triangles.");
            return;
        }
        var vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
            vertices[i] = placement.Point(positions[i]).ToJitter();
        TriangleMesh mesh;
        try
        {
            mesh = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        }
        catch (Exception ex)
        {
            Log.Error($"MeshCollider on '{SceneObject.Path}': the triangles were refused ({ex.Message}); it has no triangles.");
            return;
        }
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++)
            into.Add(new TriangleShape(mesh, i));
    }

    private bool IsUsable(out string? problem)
    {
        problem = null;
        if (positions is null || indices is null || indices.Length == 0)
            return false;
        if (indices.Length % 3 != 0)
        {
            problem = $"{indices.Length} indexes do not make whole triangles";
            return false;
        }
        for (int i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)positions.Length)
            {
                problem = $"index {indices[i]} at {i} is outside the {positions.Length} positions";
                return false;
            }
        }
        for (int i = 0; i < positions.Length; i++)
        {
            if (!JitterMath.IsFinite(positions[i]))
            {
                problem = $"position {i} is not a number";
                return false;
            }
        }
        return true;
    }

    private protected override bool ShapeChanged() =>
        !ReferenceEquals(positions, builtPositions) || !ReferenceEquals(indices, builtIndices) || meshVersion != builtVersion;

    private protected override void CaptureShape()
    {
        builtPositions = positions;
        builtIndices = indices;
        builtVersion = meshVersion;
    }
}
