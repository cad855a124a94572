/*
 * Builds a terrain's ground in one go and answers height queries from the same numbers. Build
 * samples HeightFunction at each grid point, then derives normals, texture coordinates and layer
 * weights, and joins the points into two triangles per cell. TryHeight, called by
 * Terrain.HeightAt, interpolates over those same triangles. A finished grid does not follow later
 * changes to the terrain's fields; Terrain.Rebuild discards it so that the next use builds
 * another.
 */
using System.Numerics;
using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// The heights of a terrain on a regular grid, the mesh made from them and the layer painting in
/// its vertex colours (one weight per layer, in R, G, B, A). Heights between grid points follow the
/// mesh's own triangles, so what is driven on is what is drawn.
/// </summary>
internal sealed class TerrainGrid
{
    private readonly int cells;
    private readonly float sizeX;
    private readonly float sizeZ;
    /// <summary>
    /// Row by row along z: point (i, j) is at j * (cells + 1) + i, with one more point than cells
    /// on each side.
    /// </summary>
    private readonly float[] heights;

    private TerrainGrid(int cells, float sizeX, float sizeZ, float[] heights, MeshData mesh)
    {
        this.cells = cells;
        this.sizeX = sizeX;
        this.sizeZ = sizeZ;
        this.heights = heights;
        Mesh = mesh;
    }

    public MeshData Mesh { get; }

    public static TerrainGrid Build(Terrain terrain)
    {
        // At the upper limit of 254 cells there are 255 * 255 = 65025 vertices, which 16-bit
        // indices can still address.
        int n = Math.Clamp(terrain.resolution, 2, Terrain.MaxResolution);
        // Comparisons with NaN are false, so NaN takes the default here and in the checks below.
        // size.Y is the extent along z.
        bool sizeOk = terrain.size.X > 0f && terrain.size.Y > 0f && float.IsFinite(terrain.size.X) && float.IsFinite(terrain.size.Y);
        float sx = sizeOk ? terrain.size.X : 200f;
        float sz = sizeOk ? terrain.size.Y : 200f;
        float feature = terrain.featureSize > 0.01f && float.IsFinite(terrain.featureSize) ? terrain.featureSize : 60f;
        float scale = float.IsFinite(terrain.heightScale) ? terrain.heightScale : 0f;
        float tile = terrain.textureTile > 0.01f && float.IsFinite(terrain.textureTile) ? terrain.textureTile : 8f;
        var flats = terrain.flats.ToArray();

        int side = n + 1;
        var heights = new float[side * side];
        var flatPaint = new float[side * side];
        var flatLayer = new int[side * side];
        // Heights need a pass of their own, because the normals in the next pass read neighbours
        // on all four sides.
        for (int j = 0; j < side; j++)
        {
            for (int i = 0; i < side; i++)
            {
                // Centres the grid on the object: 200 m in 128 cells runs from -100 at i = 0
                // through 0 at i = 64 to 100 at i = 128.
                float x = -sx * 0.5f + sx * i / n;
                float z = -sz * 0.5f + sz * j / n;
                int k = j * side + i;
                heights[k] = HeightFunction(x, z, feature, scale, terrain.seed, flats, out flatPaint[k], out flatLayer[k]);
            }
        }

        var positions = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var uvs = new Vector2[side * side];
        var colors = new byte[side * side * 4];
        float dx = sx / n;
        float dz = sz / n;
        Span<float> w = stackalloc float[Terrain.MaxLayers];
        for (int j = 0; j < side; j++)
        {
            for (int i = 0; i < side; i++)
            {
                int k = j * side + i;
                float x = -sx * 0.5f + dx * i;
                float z = -sz * 0.5f + dz * j;
                positions[k] = new Vector3(x, heights[k], z);
                // Slope is taken between the two neighbours. At the rim the missing one is
                // replaced by the point itself, and spanX shrinks from two cells to one to match.
                float hl = heights[j * side + Math.Max(i - 1, 0)];
                float hr = heights[j * side + Math.Min(i + 1, n)];
                float hd = heights[Math.Max(j - 1, 0) * side + i];
                float hu = heights[Math.Min(j + 1, n) * side + i];
                float spanX = dx * (Math.Min(i + 1, n) - Math.Max(i - 1, 0));
                float spanZ = dz * (Math.Min(j + 1, n) - Math.Max(j - 1, 0));
                var normal = Vector3.Normalize(new Vector3(-(hr - hl) / spanX, 1f, -(hu - hd) / spanZ));
                normals[k] = normal;
                uvs[k] = new Vector2(x / tile, z / tile);
                Paint(normal, heights[k], scale, x, z, terrain.seed, flatPaint[k], flatLayer[k], w);
                for (int l = 0; l < Terrain.MaxLayers; l++)
                    colors[k * 4 + l] = RgbaImage.ToByte(w[l]);
            }
        }

        var indices = new int[n * n * 6];
        int t = 0;
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                // Corners of the cell: c is one step along x from a, b one step along z, d both.
                // The cut runs from b to c, and TryHeight depends on that choice.
                int a = j * side + i;
                int c = a + 1;
                int b = a + side;
                int d = b + 1;
                // Seen from above: (a, b, c) and (c, b, d) turn so that the cross product points up.
                indices[t++] = a;
                indices[t++] = b;
                indices[t++] = c;
                indices[t++] = c;
                indices[t++] = b;
                indices[t++] = d;
            }
        }
        var mesh = new MeshData(positions, normals, uvs, indices, colors);
        return new TerrainGrid(n, sx, sz, heights, mesh);
    }

    /// <summary>Height in the terrain's own space at local x, z, on the drawn triangles.</summary>
    public bool TryHeight(float x, float z, out float height)
    {
        height = 0f;
        // Reverses the placement in Build, turning metres into cell units.
        float gx = (x + sizeX * 0.5f) / sizeX * cells;
        float gz = (z + sizeZ * 0.5f) / sizeZ * cells;
        // Written as a negated test so that NaN is refused too; points exactly on the rim are
        // accepted.
        if (!(gx >= 0f && gz >= 0f && gx <= cells && gz <= cells))
            return false;
        // On the far rim gx equals cells, which would name a cell that does not exist. With 128
        // cells it becomes cell 127 with fx = 1.
        int i = Math.Min((int)gx, cells - 1);
        int j = Math.Min((int)gz, cells - 1);
        float fx = gx - i;
        float fz = gz - j;
        int side = cells + 1;
        float ha = heights[j * side + i];
        float hc = heights[j * side + i + 1];
        float hb = heights[(j + 1) * side + i];
        float hd = heights[(j + 1) * side + i + 1];
        // fx + fz = 1 is the b-c cut. With ha 0, hc 1, hb 2, hd 5 and both fractions 0.5, either
        // formula gives 1.5, so the ground has no step there.
        height = fx + fz <= 1f
            ? ha + (hc - ha) * fx + (hb - ha) * fz
            : hd + (hb - hd) * (1f - fx) + (hc - hd) * (1f - fz);
        return true;
    }

    /// <summary>
    /// Layered noise scaled to metres, then levelled by the flats. It also reports which flat
    /// paints the point most strongly; flatLayer is -1 when none does.
    /// </summary>
    internal static float HeightFunction(float x, float z, float feature, float scale, int seed, TerrainFlat[] flats, out float flatPaint, out int flatLayer)
    {
        // A lattice far wider than any level, so the noise never visibly repeats.
        const int Lattice = 4096;
        float u = x / feature / Lattice;
        float v = z / feature / Lattice;
        float sum = 0f;
        float amplitude = 1f;
        float total = 0f;
        int period = Lattice;
        // In the first round u * period equals x / feature, and it doubles each round, adding
        // finer detail at 0.45 of the previous strength.
        for (int o = 0; o < 5; o++)
        {
            sum += TileNoise.Value(u, v, period, seed * 7919 + o * 131) * amplitude;
            total += amplitude;
            amplitude *= 0.45f;
            period *= 2;
        }
        // Dividing by the summed strengths, about 1.78, gives a weighted average. The stretch
        // below then turns 0.75 into 0.95 and cuts off anything under about 0.22 or over 0.78.
        float h = sum / total;
        // Stretch the middle of the noise's range so hills and dips both show.
        h = Math.Clamp((h - 0.5f) * 1.8f + 0.5f, 0f, 1f) * scale;

        flatPaint = 0f;
        flatLayer = -1;
        // Flats apply in list order, each easing from the height left by the one before, so the
        // later one prevails where two overlap. Painting goes to the strongest instead.
        foreach (var flat in flats)
        {
            if (flat is null || !(flat.radius >= 0f))
                continue;
            float d = Vector2.Distance(new Vector2(x, z), flat.center);
            // A minimum width keeps the two edges of the step apart when blend is zero or
            // negative.
            float blend = MathF.Max(flat.blend, 0.01f);
            // Radius 10 and blend 10 give full levelling up to 10 m, half at 15 m and none from 20
            // m; the paint below fades between 8.5 m and 12.5 m.
            float level = 1f - TileNoise.SmoothStep(flat.radius, flat.radius + blend, d);
            h += (flat.height - h) * level;
            float paint = 1f - TileNoise.SmoothStep(flat.radius * 0.85f, flat.radius + blend * 0.25f, d);
            if (flat.layer is >= 0 and < Terrain.MaxLayers && paint > flatPaint)
            {
                flatPaint = paint;
                flatLayer = flat.layer;
            }
        }
        return h;
    }

    /// <summary>
    /// Fills w with four weights that add up to 1. The span is reused for each vertex, so every
    /// entry must be written.
    /// </summary>
    private static void Paint(Vector3 normal, float height, float scale, float x, float z, int seed, float flatPaint, int flatLayer, Span<float> w)
    {
        // 0 on level ground and about 0.29 at 45 degrees, so the steep layer fades in between
        // roughly 28 and 46 degrees.
        float slope = 1f - normal.Y;
        float high = scale > 0f ? height / scale : 0f;
        float steep = MathF.Max(TileNoise.SmoothStep(0.12f, 0.3f, slope), TileNoise.SmoothStep(0.85f, 1f, high) * 0.6f);
        float patches = TileNoise.SmoothStep(0.62f, 0.75f, TileNoise.Value(x / 20f / 1024f, z / 20f / 1024f, 1024, seed + 17));
        // Scaling by what steep leaves over keeps the two weights from exceeding 1 together.
        float bare = MathF.Max(TileNoise.SmoothStep(0.04f, 0.12f, slope), patches * 0.7f) * (1f - steep);
        w[0] = 0f;
        w[1] = bare;
        w[2] = steep;
        w[3] = 0f;
        if (flatLayer >= 0)
        {
            // Fades the natural layers before adding the flat's. With bare 0.4, flatPaint 0.25 and
            // layer 3, w becomes 0, 0.3, 0, 0.25, and layer 0 then receives the remaining 0.45.
            for (int l = 0; l < w.Length; l++)
                w[l] *= 1f - flatPaint;
            w[flatLayer] += flatPaint;
        }
        float rest = 1f - (w[1] + w[2] + w[3]);
        w[0] += MathF.Max(rest, 0f);
        // Needed when a flat paints layer 0: the remainder comes on top of its paint, so the sum
        // can pass 1.
        float sum = w[0] + w[1] + w[2] + w[3];
        for (int l = 0; l < w.Length; l++)
            w[l] /= sum;
    }
}
