using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Rolling ground made from a seeded height function, centred on its object, with up to four
/// texture layers. Where each layer shows is painted once from the shape of the ground (layer 0 on
/// open ground, 1 on slopes, 2 on steep or high ground, 3 on the flats); replacing
/// <see cref="layers"/> changes the pictures and keeps the painting, which is how snow falls.
/// </summary>
public sealed class Terrain : Component
{
    public const int MaxLayers = 4;

    /// <summary>The highest grid resolution whose vertices still fit one 16-bit-indexed mesh.</summary>
    public const int MaxResolution = 254;

    /// <summary>Extent along x and z in metres.</summary>
    public Vector2 size = new(200f, 200f);

    /// <summary>Grid cells along each side.</summary>
    public int resolution = 128;

    /// <summary>Height of the highest hill above the lowest dip, in metres.</summary>
    public float heightScale = 6f;

    /// <summary>Typical width of one hill, in metres.</summary>
    public float featureSize = 60f;

    public int seed = 1;

    /// <summary>Metres covered by one repeat of a layer's texture.</summary>
    public float textureTile = 8f;

    public List<TerrainFlat> flats = new();

    public List<Texture> layers = new();

    /// <summary>The textures a terrain gets when its scene names none: grass, slopes, steep ground, flats.</summary>
    public static readonly string[] DefaultLayerNames = ["Grass", "Dirt", "Rock", "Gravel"];

    private TerrainGrid? grid;

    /// <summary>Bumped whenever the ground is rebuilt, so the renderer uploads it again.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The ground as a mesh in the terrain's own space; built on first use.</summary>
    public MeshData Mesh => Grid.Mesh;

    /// <summary>Throws away the built ground so the next use builds it again from the fields.</summary>
    public void Rebuild()
    {
        grid = null;
        MeshVersion++;
    }

    /// <summary>World height of the ground under a world point, following the drawn triangles; null off the terrain.</summary>
    public float? HeightAt(float worldX, float worldZ)
    {
        var local = Transform.InverseTransformPoint(new Vector3(worldX, 0f, worldZ));
        var top = Transform.InverseTransformPoint(new Vector3(worldX, 1f, worldZ));
        var g = Grid;
        if (!g.TryHeight(local.X, local.Z, out float h))
            return null;
        // Walk along the world vertical from the local hit back to world height.
        var down = top - local;
        if (MathF.Abs(down.Y) < 1e-6f)
            return null;
        float t = (h - local.Y) / down.Y;
        return Transform.TransformPoint(local + down * t).Y;
    }

    protected override void OnCreate()
    {
        if (layers.Count == 0)
            AddDefaultLayers();
        if (layers.Count > MaxLayers)
            Log.Warning($"Terrain on '{SceneObject.Path}' has {layers.Count} texture layers; only the first {MaxLayers} are drawn.");
        if (resolution < 2 || resolution > MaxResolution)
            Log.Warning($"Terrain on '{SceneObject.Path}': resolution {resolution} is outside 2..{MaxResolution}; using {Math.Clamp(resolution, 2, MaxResolution)}.");
        if (!(size.X > 0f && size.Y > 0f && float.IsFinite(size.X) && float.IsFinite(size.Y)))
            Log.Warning($"Terrain on '{SceneObject.Path}': size {size} must be positive; using 200 x 200.");
    }

    private void AddDefaultLayers()
    {
        foreach (var name in DefaultLayerNames)
        {
            if (Runtime.Assets.TryGet(AssetKind.Texture, name, out var texture))
                layers.Add((Texture)texture);
        }
    }

    private TerrainGrid Grid => grid ??= TerrainGrid.Build(this);
}
