using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Merges a model's built parts that share a material into one mesh, placed, turned and tinted as
/// the parts were (tints baked into its vertex colours), so an animal of a dozen modelled pieces
/// is drawn in a call or two per material, and every copy of it shares those meshes. Primitives
/// stay as they are, keeping their coarser cuts for far-off shapes; so do parts that take the
/// renderer's material or one laid by size, whose look depends on where the model is drawn.
/// </summary>
public static class ModelMerge
{
    public static ModelPart[] Drawn(IReadOnlyList<ModelPart> parts)
    {
        var kept = new List<ModelPart>(parts.Count);
        var sources = new List<StaticSource>();
        var counts = new Dictionary<Material, int>();
        foreach (var part in parts)
        {
            if (Mergeable(part))
                counts[part.Material!] = counts.GetValueOrDefault(part.Material!) + 1;
        }
        foreach (var part in parts)
        {
            if (Mergeable(part) && counts[part.Material!] > 1)
                sources.Add(new StaticSource(((BuiltMesh)part.Built!).Data, part.Local, part.Material!, part.Color, OwnUvs: true));
            else
                kept.Add(part);
        }
        foreach (var merged in StaticBatcher.Build(sources))
        {
            string name = $"{merged.Material.Name} parts";
            kept.Add(new ModelPart(name, PrimitiveMesh.Box, Vector3.Zero, Vector3.Zero, Vector3.One, merged.Material, Color.White, new BuiltMesh(merged.Mesh)));
        }
        return [.. kept];
    }

    private static bool Mergeable(ModelPart part) => part.Built is BuiltMesh && part.Material is { worldTiling: false };
}
