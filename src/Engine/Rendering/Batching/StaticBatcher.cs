using System.Numerics;
using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Merges static shapes that share a material into few big meshes, so thousands of fence posts and
/// crates cost a handful of draw calls. Shapes are grouped by material (and, when a cell size is
/// given, by the square of ground they stand on, so far groups can be culled); a group is split
/// whenever the next shape would take it past the 16-bit vertex limit.
/// </summary>
public static class StaticBatcher
{
    public static List<StaticBatch> Build(IReadOnlyList<StaticSource> sources, float cellSize = 0f, int maxVertices = MeshData.MaxVertices)
    {
        var groups = new Dictionary<(Material, int, int), List<int>>();
        var order = new List<(Material, int, int)>();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            int cx = 0;
            int cz = 0;
            if (cellSize > 0f)
            {
                var centre = s.Mesh.Bounds.Transformed(s.World).Center;
                cx = (int)MathF.Floor(centre.X / cellSize);
                cz = (int)MathF.Floor(centre.Z / cellSize);
            }
            var key = (s.Material, cx, cz);
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<int>();
                groups[key] = list;
                order.Add(key);
            }
            list.Add(i);
        }

        var batches = new List<StaticBatch>();
        var builder = new MergeBuilder();
        foreach (var key in order)
        {
            foreach (int index in groups[key])
            {
                var s = sources[index];
                if (builder.VertexCount > 0 && builder.VertexCount + s.Mesh.VertexCount > maxVertices)
                    batches.Add(builder.Finish(key.Item1));
                builder.Add(s);
            }
            if (builder.VertexCount > 0)
                batches.Add(builder.Finish(key.Item1));
        }
        return batches;
    }
}
