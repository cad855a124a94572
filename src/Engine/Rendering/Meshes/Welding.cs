using System.Numerics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Which vertices of a mesh stand on the same spot. Vertices are split wherever texture
/// coordinates or normals differ (a lathe's seam, a box's edge), but the surface is one piece:
/// smoothing, subdivision and the hole check see through the split by working on the welded spots.
/// </summary>
public static class Welding
{
    /// <summary>For each vertex, the index of its spot; spots are numbered in the order first met.</summary>
    public static int[] Spots(ReadOnlySpan<Vector3> positions, out int spotCount)
    {
        var byPosition = new Dictionary<Vector3, int>(positions.Length);
        var spots = new int[positions.Length];
        for (int v = 0; v < positions.Length; v++)
        {
            // Adding zero turns -0 into +0, so the two zeros weld.
            var p = positions[v] + Vector3.Zero;
            if (!byPosition.TryGetValue(p, out int spot))
            {
                spot = byPosition.Count;
                byPosition[p] = spot;
            }
            spots[v] = spot;
        }
        spotCount = byPosition.Count;
        return spots;
    }

    /// <summary>Whether a triangle has two corners on one spot, and so no area to draw or light.</summary>
    public static bool IsDegenerate(int[] spots, int a, int b, int c) => spots[a] == spots[b] || spots[b] == spots[c] || spots[a] == spots[c];
}
