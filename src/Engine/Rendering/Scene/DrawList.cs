using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// What a frame of a scene shows, worked out without a GPU: the active camera and its view, the
/// sun and the nearest local lights, the terrains, the static batches (built on the first frame of a
/// scene and again whenever a static shape is switched on or off) and the moving shapes in view,
/// sorted by material and mesh and grouped into instance runs, one per mesh and material. Once a
/// scene runs steadily, collecting a frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    /// <summary>
    /// Shared by all draw lists, so each build gets a number of its own and a stamp left on a
    /// renderer by another list does not match by accident.
    /// </summary>
    private static int lastStamp;

    private readonly Material fallback;
    private readonly Dictionary<Material, int> materialOrder = new();
    private DrawItem[] items = new DrawItem[256];
    private DrawItem[] seeThrough = new DrawItem[32];
    private int seeThroughCount;
    private InstanceRun[] runs = new InstanceRun[32];
    private Light[] candidates = new Light[16];
    private float[] candidateDistances = new float[16];
    private readonly Light[] lights = new Light[Light.MaxLocalLights];
    private Terrain[] terrains = new Terrain[4];
    private ParticleVolume[] volumes = new ParticleVolume[2];
    private GroundMarks[] marks = new GroundMarks[2];
    private List<StaticBatch> batches = new();
    private int itemCount;
    private int runCount;
    private int candidateCount;
    private int lightCount;
    private int terrainCount;
    private int volumeCount;
    private int markCount;
    private int stamp;
    private int batchedRenderers;
    private int seenBatched;
    private bool batchesStale;

    /// <summary>The material shown by renderers that name none: materials/Default.json when the game has one.</summary>
    public const string FallbackMaterialName = "Default";

    /// <summary>
    /// Without a fallback the list makes a plain material of its own, so item materials are never
    /// null.
    /// </summary>
    public DrawList(Material? fallback = null)
    {
        this.fallback = fallback ?? new Material(FallbackMaterialName);
    }

    public Scene? Scene { get; private set; }

    /// <summary>
    /// Null when the scene has no active camera; nothing is culled then.
    /// </summary>
    public Camera? Camera { get; private set; }

    /// <summary>
    /// Keeps its last value, like View, Projection and Frustum, while there is no camera, and light
    /// distances are then measured from that old position.
    /// </summary>
    public Vector3 CameraPosition { get; private set; }

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Frustum Frustum { get; private set; }

    /// <summary>
    /// The first enabled directional light in the walk of the scene, or null.
    /// </summary>
    public Light? Sun { get; private set; }

    public ReadOnlySpan<Light> Lights => lights.AsSpan(0, lightCount);

    /// <summary>
    /// A window onto a reused array, so read it before the next Collect instead of keeping it.
    /// </summary>
    public ReadOnlySpan<DrawItem> Items => items.AsSpan(0, itemCount);

    /// <summary>
    /// The moving shapes whose tint lets the scene show through (alpha below 1, a ghost): drawn
    /// after everything solid, casting no shadow, in no instance run.
    /// </summary>
    public ReadOnlySpan<DrawItem> SeeThrough => seeThrough.AsSpan(0, seeThroughCount);

    /// <summary>
    /// The moving shapes in view by mesh and material, in the order of <see cref="Items"/>: a
    /// built mesh shared by a herd's models is one run, like a primitive.
    /// </summary>
    public ReadOnlySpan<InstanceRun> Runs => runs.AsSpan(0, runCount);

    public ReadOnlySpan<Terrain> Terrains => terrains.AsSpan(0, terrainCount);

    /// <summary>The rain and snow switched on, their quads written round the camera (none without a camera).</summary>
    public ReadOnlySpan<ParticleVolume> Particles => volumes.AsSpan(0, volumeCount);

    /// <summary>The marks laid on the ground that are switched on and hold any quads.</summary>
    public ReadOnlySpan<GroundMarks> Marks => marks.AsSpan(0, markCount);

    /// <summary>
    /// A rebuild puts a new list here rather than changing the old one; BatchVersion tells when
    /// that has happened.
    /// </summary>
    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Bumped whenever the static batches are rebuilt, so GPU copies can follow.</summary>
    public int BatchVersion { get; private set; }

    /// <summary>Moving shapes left out this frame because they were outside the view.</summary>
    public int CulledItems { get; private set; }

    /// <summary>
    /// The picture's height in pixels for choosing cuts of round shapes (times the quality tier's
    /// <see cref="QualityTier.RoundDetail"/>): a shape whose radius on screen is under
    /// <see cref="FullDetailPixels"/> or <see cref="MiddleDetailPixels"/> takes a coarser cut. 0
    /// keeps every shape at full detail.
    /// </summary>
    public float DetailHeight { get; set; }

    private float detailPixelsPerRadian;

    /// <summary>Round shapes at least this many pixels in radius on screen keep their full cut.</summary>
    public const float FullDetailPixels = 40f;

    /// <summary>Round shapes at least this many pixels in radius take the middle cut; smaller ones the coarsest.</summary>
    public const float MiddleDetailPixels = 12f;

    /// <summary>
    /// Static shapes are batched per square of this many metres (0: one group per material): small
    /// enough that the view leaves out most of the world behind and beside it, and that a far
    /// square can take a far cut while a near one keeps its detail.
    /// </summary>
    public float BatchCellSize { get; set; } = 64f;

    /// <summary>The cube sizes in metres of each static batch's far cuts, finest first (see <see cref="MeshClustering"/>).</summary>
    public static ReadOnlySpan<float> FarCutSizes => [0.3f, 1f];

    /// <summary>How far, in pixels of the detail height, a far cut may move a corner on screen.</summary>
    public const float FarCutPixels = 1.5f;

    /// <summary>Works out the frame. <paramref name="aspect"/> is the picture's width over its height.</summary>
    public void Collect(Scene scene, float aspect)
    {
        if (!ReferenceEquals(scene, Scene))
        {
            Scene = scene;
            batches = new List<StaticBatch>();
            batchedRenderers = 0;
            batchesStale = true;
        }

        Camera = Camera.Active(scene);
        if (Camera is not null)
        {
            CameraPosition = Camera.Transform.Position;
            View = Camera.ViewMatrix;
            Projection = Camera.ProjectionMatrix(aspect);
            Frustum = Frustum.FromViewProjection(View * Projection);
            // A radius r at distance d spans r / d × this many pixels.
            detailPixelsPerRadian = DetailHeight * 0.5f * Projection.M22;
        }

        itemCount = 0;
        seeThroughCount = 0;
        candidateCount = 0;
        terrainCount = 0;
        volumeCount = 0;
        markCount = 0;
        seenBatched = 0;
        CulledItems = 0;
        Sun = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i]);

        if (batchesStale || seenBatched != batchedRenderers)
            RebuildBatches(scene);

        PickLights();
        BuildParticles();
        items.AsSpan(0, itemCount).Sort();
        GroupRuns();
    }

    /// <summary>Cuts the sorted items into runs wherever the mesh or the material changes.</summary>
    private void GroupRuns()
    {
        runCount = 0;
        int first = 0;
        for (int i = 1; i <= itemCount; i++)
        {
            if (i < itemCount && items[i].MeshKey == items[first].MeshKey && items[i].Detail == items[first].Detail
                && ReferenceEquals(items[i].Material, items[first].Material))
                continue;
            if (runCount == runs.Length)
                Array.Resize(ref runs, runs.Length * 2);
            runs[runCount++] = new InstanceRun(items[first].Mesh, items[first].Detail, items[first].Material, first, i - first, items[first].Built);
            first = i;
        }
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed)
                continue;
            switch (component)
            {
                case MeshRenderer renderer:
                    if (obj.IsStatic)
                    {
                        if (renderer.BatchStamp == stamp && stamp != 0)
                            seenBatched++;
                        else
                            batchesStale = true;
                    }
                    else
                    {
                        AddMoving(renderer);
                    }
                    break;
                case Light light:
                    if (light.type == LightType.Directional)
                        Sun ??= light;
                    else if (ReachesView(light))
                        AddCandidate(light);
                    break;
                case ParticleVolume volume:
                    if (volumeCount == volumes.Length)
                        Array.Resize(ref volumes, volumes.Length * 2);
                    volumes[volumeCount++] = volume;
                    break;
                case GroundMarks ground:
                    if (ground.QuadCount == 0)
                        break;
                    if (markCount == marks.Length)
                        Array.Resize(ref marks, marks.Length * 2);
                    marks[markCount++] = ground;
                    break;
                case Terrain terrain:
                    if (terrainCount == terrains.Length)
                        Array.Resize(ref terrains, terrains.Length * 2);
                    terrains[terrainCount++] = terrain;
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject);
    }

    /// <summary>Each cloud's quads round the eye, facing the view; with no camera there is no eye and nothing to show.</summary>
    private void BuildParticles()
    {
        if (Camera is null)
        {
            volumeCount = 0;
            return;
        }
        var view = Camera.Transform;
        for (int i = 0; i < volumeCount; i++)
            volumes[i].Build(CameraPosition, view.Right, view.Up);
    }

    private void AddMoving(MeshRenderer renderer)
    {
        if (renderer.Shape is not null)
            return;
        var world = renderer.Transform.DrawMatrix;
        var own = renderer.material ?? fallback;
        if (renderer.model is { } model)
        {
            var parts = model.Drawn;
            if (parts.Count == 0)
                return;
            if (Camera is not null && !Frustum.Intersects(model.Bounds.Transformed(world)))
            {
                CulledItems += parts.Count;
                return;
            }
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                Add(part.Mesh, part.Built as BuiltMesh, part.Local * world, part.Material ?? own, Multiply(part.Color, renderer.color));
            }
            return;
        }
        if (Camera is not null && !Frustum.Intersects(Primitives.Get(renderer.mesh).Bounds.Transformed(world)))
        {
            CulledItems++;
            return;
        }
        Add(renderer.mesh, null, world, own, renderer.color);
    }

    private void Add(PrimitiveMesh mesh, BuiltMesh? built, in Matrix4x4 world, Material material, Color tint)
    {
        if (tint.A < 1f)
        {
            if (seeThroughCount == seeThrough.Length)
                Array.Resize(ref seeThrough, seeThrough.Length * 2);
            seeThrough[seeThroughCount++] = new DrawItem { Mesh = mesh, Built = built, World = world, Material = material, Tint = tint };
            return;
        }
        if (itemCount == items.Length)
            Array.Resize(ref items, items.Length * 2);
        if (!materialOrder.TryGetValue(material, out int order))
        {
            order = materialOrder.Count;
            materialOrder[material] = order;
        }
        ref var item = ref items[itemCount++];
        item.Mesh = mesh;
        item.Built = built;
        item.MeshKey = built is null ? (int)mesh : Primitives.Count + built.Id;
        // Built meshes have one cut, made for the size they are seen at.
        item.Detail = built is null ? DetailFor(mesh, world) : 0;
        item.World = world;
        item.Material = material;
        item.Tint = tint;
        item.MaterialOrder = order;
        item.Sequence = itemCount;
    }

    /// <summary>
    /// Which mesh of static batch <paramref name="index"/> this frame draws: 0 its own, k its k-th
    /// far cut, the coarsest whose cubes stay within <see cref="FarCutPixels"/> on screen at the
    /// batch's nearest point (0 while no detail height is set).
    /// </summary>
    public int BatchCut(int index)
    {
        var batch = batches[index];
        if (detailPixelsPerRadian <= 0f || Camera is null)
            return 0;
        var b = batch.Bounds;
        var nearest = Vector3.Clamp(CameraPosition, b.Min, b.Max);
        float distance = Vector3.Distance(nearest, CameraPosition);
        int cut = 0;
        for (int k = 0; k < batch.FarCutCount && k < FarCutSizes.Length; k++)
        {
            if (FarCutSizes[k] * detailPixelsPerRadian <= FarCutPixels * distance)
                cut = k + 1;
        }
        return cut;
    }

    /// <summary>The cut a shape needs at its size on screen: the unit shapes have radius 0.5 along their largest axis.</summary>
    private int DetailFor(PrimitiveMesh mesh, in Matrix4x4 world)
    {
        if (detailPixelsPerRadian <= 0f || Camera is null || !Primitives.IsRound(mesh))
            return 0;
        // Row-vector form: rows 1..3 are the scaled axes, row 4 the position.
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
        float radius = 0.5f * MathF.Sqrt(scale);
        float distance = MathF.Max(Vector3.Distance(new Vector3(world.M41, world.M42, world.M43), CameraPosition), 0.01f);
        float pixels = radius / distance * detailPixelsPerRadian;
        return pixels >= FullDetailPixels ? 0 : pixels >= MiddleDetailPixels ? 1 : 2;
    }

    /// <summary>
    /// Whether a local light can show in this frame: lit, and its reach (or its halo) overlapping the
    /// view. A lamp out of sight costs every pixel its turn in the shader's light loop for nothing.
    /// </summary>
    private bool ReachesView(Light light)
    {
        if (!(light.intensity > 0f))
            return false;
        if (Camera is null)
            return true;
        float reach = MathF.Max(MathF.Max(light.range, light.halo), 0.01f);
        var p = light.Transform.Position;
        return Frustum.Intersects(new Bounds(p - new Vector3(reach), p + new Vector3(reach)));
    }

    private void AddCandidate(Light light)
    {
        if (candidateCount == candidates.Length)
        {
            Array.Resize(ref candidates, candidates.Length * 2);
            // candidates.Length has already doubled on the line above, so it is the right size
            // here without another factor.
            Array.Resize(ref candidateDistances, candidates.Length);
        }
        candidates[candidateCount] = light;
        // Squared distances rank lights the same way as true ones and save the square root.
        candidateDistances[candidateCount] = Vector3.DistanceSquared(light.Transform.Position, CameraPosition);
        candidateCount++;
    }

    /// <summary>The nearest few by distance to the camera, nearest first; a partial selection, no sort of the rest.</summary>
    private void PickLights()
    {
        lightCount = Math.Min(candidateCount, lights.Length);
        for (int k = 0; k < lightCount; k++)
        {
            // Each round swaps the nearest remaining light to position k. Squared distances 9, 1,
            // 4 become 1, 9, 4 after the first round and 1, 4, 9 after the second.
            int best = k;
            for (int i = k + 1; i < candidateCount; i++)
            {
                if (candidateDistances[i] < candidateDistances[best])
                    best = i;
            }
            (candidates[k], candidates[best]) = (candidates[best], candidates[k]);
            (candidateDistances[k], candidateDistances[best]) = (candidateDistances[best], candidateDistances[k]);
            lights[k] = candidates[k];
        }
        for (int i = lightCount; i < lights.Length; i++)
            lights[i] = null!;
        // Drops the references so that this scratch array does not keep lights of a finished scene
        // alive.
        Array.Clear(candidates, 0, candidateCount);
    }

    private void RebuildBatches(Scene scene)
    {
        stamp = Interlocked.Increment(ref lastStamp);
        var renderers = new List<MeshRenderer>();
        var sources = new List<StaticSource>();
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            CollectStatic(roots[i], renderers, sources);
        batches = StaticBatcher.Build(sources, BatchCellSize);
        // Each batch's cuts depend on that batch alone: worked out side by side, as the scene's load waits on them.
        Parallel.ForEach(batches, batch =>
        {
            var cuts = new MeshData[FarCutSizes.Length];
            var finer = batch.Mesh;
            for (int k = 0; k < cuts.Length; k++)
                finer = cuts[k] = MeshClustering.Cluster(finer, FarCutSizes[k]);
            batch.FarCuts = cuts;
        });
        foreach (var renderer in renderers)
            renderer.BatchStamp = stamp;
        batchedRenderers = renderers.Count;
        batchesStale = false;
        BatchVersion++;
    }

    private void CollectStatic(SceneObject obj, List<MeshRenderer> renderers, List<StaticSource> sources)
    {
        if (!obj.ActiveInHierarchy)
            return;
        if (obj.IsStatic)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not MeshRenderer renderer || !renderer.Enabled || renderer.IsDestroyed)
                    continue;
                renderers.Add(renderer);
                var world = obj.Transform.WorldMatrix;
                var own = renderer.material ?? fallback;
                if (renderer.Shape is { } shape)
                {
                    sources.Add(new StaticSource(shape, world, own, renderer.color, OwnUvs: true));
                }
                else if (renderer.model is { } model)
                {
                    foreach (var part in model.Drawn)
                        sources.Add(new StaticSource(part.Built is BuiltMesh built ? built.Data : Primitives.Get(part.Mesh), part.Local * world, part.Material ?? own, Multiply(part.Color, renderer.color)));
                }
                else
                {
                    sources.Add(new StaticSource(Primitives.Get(renderer.mesh), world, own, renderer.color));
                }
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            CollectStatic(children[i].SceneObject, renderers, sources);
    }

    /// <summary>
    /// Works channel by channel, alpha included, so white with full alpha leaves the other colour
    /// unchanged.
    /// </summary>
    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
