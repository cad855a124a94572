using System.Numerics;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Vertex colours laid along one of the mesh's axes: stops of (position, colour), in order,
/// blended between and held past the ends. Two stops close together make a hard band: a dark
/// hoof under a white leg, a pink muzzle's tip. The colours multiply any the mesh already has.
/// </summary>
public static class ColorRamp
{
    public const int MaxStops = 64;

    public static MeshData Apply(MeshData mesh, int axis, IReadOnlyList<(float At, Color Color)> stops)
    {
        if (axis is < 0 or > 2)
            throw new ArgumentOutOfRangeException(nameof(axis), "0, 1 or 2 for x, y or z.");
        if (stops.Count == 0)
            throw new ArgumentException("At least one stop.", nameof(stops));
        for (int s = 1; s < stops.Count; s++)
        {
            if (!(stops[s].At >= stops[s - 1].At))
                throw new ArgumentException($"Stop {s} comes before the stop ahead of it.", nameof(stops));
        }
        var colors = new byte[mesh.VertexCount * 4];
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            var p = mesh.Positions[v];
            float at = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            var c = At(stops, at);
            var own = mesh.Colors;
            colors[v * 4] = Scale(own, v * 4, c.R);
            colors[v * 4 + 1] = Scale(own, v * 4 + 1, c.G);
            colors[v * 4 + 2] = Scale(own, v * 4 + 2, c.B);
            colors[v * 4 + 3] = Scale(own, v * 4 + 3, c.A);
        }
        return new MeshData(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices, colors);
    }

    private static Color At(IReadOnlyList<(float At, Color Color)> stops, float at)
    {
        if (at <= stops[0].At)
            return stops[0].Color;
        for (int s = 1; s < stops.Count; s++)
        {
            if (at <= stops[s].At)
            {
                var (a, ca) = stops[s - 1];
                var (b, cb) = stops[s];
                float t = b > a ? (at - a) / (b - a) : 1f;
                return new Color(ca.R + (cb.R - ca.R) * t, ca.G + (cb.G - ca.G) * t, ca.B + (cb.B - ca.B) * t, ca.A + (cb.A - ca.A) * t);
            }
        }
        return stops[^1].Color;
    }

    private static byte Scale(byte[]? own, int index, float channel)
    {
        float value = Math.Clamp(channel, 0f, 1f) * (own is null ? 255f : own[index]);
        return (byte)MathF.Round(value);
    }
}
