using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using Raylib_cs;
using EngineColor = HoofHaul.Engine.Mathematics.Color;
using EngineMaterial = HoofHaul.Engine.Assets.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace HoofHaul.Desktop;

/// <summary>
/// Draws a scene's 3D pass with raylib: the sky, the terrains, the static batches and the moving
/// shapes, all with one shader; the moving shapes with its instanced form, one call per run of a
/// mesh and material. Our world shows +x on the right of a camera looking along +z, but
/// raylib's camera is right-handed, so the pass loads our camera's own (left-handed) view and
/// projection in place of raylib's and culls front faces (see <see cref="RaylibView"/>); both are
/// put back before it returns, ready for the 2D canvas.
///
/// Call it between BeginDrawing and EndDrawing. A new scene (a different object) has its static
/// batches and terrains uploaded on its first frame; after that a frame allocates nothing.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Camera3D PassCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);

    private readonly Runtime runtime;
    private readonly LitShader shader;
    private readonly LitShader instancedShader;
    private readonly InstanceBuffer instances = new();
    private readonly ShadowMap shadowMap;
    private readonly RenderQuality? quality;
    private readonly Texture2D glow;
    private readonly GpuTextures textures;
    private readonly Mesh[] primitives = new Mesh[Primitives.Count];
    private readonly RlMaterial material;
    private readonly DrawList list;
    private readonly List<Mesh> batchMeshes = new();
    private readonly Dictionary<Terrain, (Mesh Mesh, int Version)> terrainMeshes = new();
    private Scene? scene;
    private int uploadedBatchVersion = -1;
    private bool instancesFilled;
    private bool disposed;

    public SceneRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        shader = new LitShader();
        instancedShader = new LitShader(instanced: true);
        if (shader.IsValid && !instancedShader.IsValid)
            runtime.Log.Warning("The instanced 3D shader did not compile; drawing moving shapes one call each.");
        if (!shader.IsValid)
            runtime.Log.Error("The 3D shader did not compile; drawing with raylib's plain shader (no lights, fog or sky).");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        textures = new GpuTextures();
        textures.UploadLater(runtime.Assets.All<Engine.Assets.Texture>());
        for (int i = 0; i < primitives.Length; i++)
            primitives[i] = GpuMesh.Upload(Primitives.Get((PrimitiveMesh)i));
        shadowMap = new ShadowMap();
        if (!shadowMap.IsValid)
            runtime.Log.Warning("The GPU gave no depth target for the sun's shadows; drawing without them.");
        quality = runtime.Services.Get<RenderQuality>();
        var halo = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, RlColor.Blank);
        glow = Raylib.LoadTextureFromImage(halo);
        Raylib.UnloadImage(halo);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        list = new DrawList(runtime.Assets.Get<EngineMaterial>(DrawList.FallbackMaterialName));
        runtime.Log.Info($"3D renderer ready in {clock.ElapsedMilliseconds} ms; {textures.Waiting} textures go up as they are first drawn with, or one a frame.");
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Static batches on the GPU for the current scene.</summary>
    public int BatchCount => batchMeshes.Count;

    /// <summary>What the last frame was made from; for tools and benchmarks.</summary>
    public DrawList Frame => list;

    public void Draw(Scene scene)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        DrawCalls = 0;
        if (!ReferenceEquals(scene, this.scene))
        {
            ReleaseSceneMeshes();
            this.scene = scene;
        }
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        if (width <= 0 || height <= 0)
            return;

        list.Collect(scene, width / (float)height);
        if (list.BatchVersion != uploadedBatchVersion)
            UploadBatches();

        var settings = scene.RenderSettings;
        var sky = settings.sky?.sky;
        Raylib.ClearBackground(RaylibColors.ToRaylib(sky is null ? settings.background : settings.fog ? settings.fogColor : sky.Horizon));
        var camera = list.Camera;
        if (camera is null)
            return;

        instancesFilled = false;
        bool shadows = ShadowsWanted();
        if (shadows)
            DrawShadowCasters();

        BeginMirrored3D();
        shader.SetFrame(list, settings);
        instancedShader.SetFrame(list, settings);
        var worldToMap = Matrix4x4.Transpose(shadowMap.WorldToMap);
        shader.SetShadow(shadows, worldToMap, 1f / ShadowMap.Size, ShadowMap.TexelMetres, ShadowMap.Depth);
        instancedShader.SetShadow(shadows, worldToMap, 1f / ShadowMap.Size, ShadowMap.TexelMetres, ShadowMap.Depth);
        material.Maps[LitShader.ShadowMapSlot].Texture = shadows ? shadowMap.DepthTexture : default;
        if (sky is not null)
            DrawSky(sky, camera, settings.SkyFlash);
        DrawTerrains();
        DrawBatches();
        if (shader.IsValid && instancedShader.IsValid)
            DrawRuns();
        else
            DrawItems();
        DrawWeather();
        DrawGlows(camera);
        material.Maps[LitShader.ShadowMapSlot].Texture = default;
        EndMirrored3D();
        textures.UploadOneLater();
    }

    /// <summary>Shadows when the player wants them, the shaders and the GPU can make them, and a sun shines.</summary>
    private bool ShadowsWanted() =>
        (quality?.Shadows ?? true) && shadowMap.IsValid && shader.IsValid && instancedShader.IsValid
        && list.Sun is { intensity: > 0f };

    /// <summary>
    /// The sun's view of what casts shadows, depth only: the static world as the same batches the
    /// main pass draws and the moving shapes as the same instanced runs, so the pass costs a
    /// handful of calls. The terrain is left out: it only receives, and rolling ground shadowing
    /// itself would be acne for nothing. Faces are not culled, so thin planes cast too.
    /// </summary>
    private void DrawShadowCasters()
    {
        var camera = list.Camera!;
        shadowMap.Fit(list.CameraPosition, camera.Transform.Forward, list.Sun!.Transform.Forward);
        // The map must not be bound for reading while it is being written.
        material.Maps[LitShader.ShadowMapSlot].Texture = default;
        Raylib.BeginTextureMode(shadowMap.Target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(shadowMap.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(shadowMap.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);

        shader.SetMode(LitShader.ModeDepth);
        var frustum = shadowMap.Frustum;
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            if (frustum.Intersects(batches[i].Bounds))
                Submit(batchMeshes[i], Matrix4x4.Identity);
        }

        var runs = list.Runs;
        if (runs.Length > 0)
        {
            instances.Fill(list.Items);
            instancesFilled = true;
            instancedShader.SetMode(LitShader.ModeDepth);
            instancedShader.BeginInstances(Matrix4x4.Transpose(shadowMap.WorldToMap));
            Rlgl.EnableShader(instancedShader.Shader.Id);
            for (int i = 0; i < runs.Length; i++)
            {
                ref readonly var run = ref runs[i];
                instances.Draw(primitives[(int)run.Mesh], run.First, run.Count);
                DrawCalls++;
            }
            Rlgl.DisableShader();
        }

        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The glow round each lit lamp that has a halo: a soft disc facing the eye, added to what is
    /// behind it and hidden by what stands in front, all lamps in one call.
    /// </summary>
    private void DrawGlows(Engine.Rendering.Camera camera)
    {
        var lights = list.Lights;
        var view = camera.Transform;
        var eye = list.CameraPosition;
        bool begun = false;
        for (int i = 0; i < lights.Length; i++)
        {
            var light = lights[i];
            if (light.halo <= 0f || light.intensity <= 0f)
                continue;
            var t = light.Transform;
            var p = t.Position;
            // Full at an ordinary lamp's intensity; a flicker towards 0 fades it out.
            float strength = Math.Clamp(light.intensity / 1.5f, 0f, 1f);
            if (light.type == LightType.Spot)
            {
                var toEye = eye - p;
                float facing = toEye.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(toEye), Vector3.Normalize(t.Forward)) : 1f;
                strength *= 0.35f + 0.65f * Math.Clamp(facing, 0f, 1f);
            }
            if (strength <= 0.01f)
                continue;
            if (!begun)
            {
                begun = true;
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(glow.Id);
                Rlgl.Begin(DrawMode.Quads);
            }
            float size = light.halo * (0.6f + 0.4f * strength);
            var right = view.Right * size;
            var up = view.Up * size;
            var c = RaylibColors.Rgb(light.color);
            Rlgl.Color4ub(Byte(c.X * 255f), Byte(c.Y * 255f), Byte(c.Z * 255f), Byte(strength * 255f));
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(p.X - right.X - up.X, p.Y - right.Y - up.Y, p.Z - right.Z - up.Z);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(p.X + right.X - up.X, p.Y + right.Y - up.Y, p.Z + right.Z - up.Z);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(p.X + right.X + up.X, p.Y + right.Y + up.Y, p.Z + right.Z + up.Z);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(p.X - right.X + up.X, p.Y - right.Y + up.Y, p.Z - right.Z + up.Z);
        }
        if (!begun)
            return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    private static byte Byte(float value) => (byte)Math.Clamp(value, 0f, 255f);

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        ReleaseSceneMeshes();
        foreach (var mesh in primitives)
            Raylib.UnloadMesh(mesh);
        textures.Dispose();
        instances.Dispose();
        shadowMap.Dispose();
        Raylib.UnloadTexture(glow);
        // The maps array is ours; the shader and textures in it are released on their own.
        Raylib.MemFree(material.Maps);
        shader.Dispose();
        instancedShader.Dispose();
    }

    private void BeginMirrored3D()
    {
        // raylib's camera only saves the 2D projection for EndMode3D and turns the depth test on:
        // both of its matrices are replaced by the frame's own straight after.
        Raylib.BeginMode3D(PassCamera);
        Rlgl.DrawRenderBatchActive();
        var (modelView, projection) = RaylibView.From(list);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        Rlgl.SetCullFace(CullFront);
    }

    private static void EndMirrored3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    private void DrawSky(SkyLook look, Engine.Rendering.Camera camera, float flash)
    {
        var sun = list.Sun;
        shader.SetMode(LitShader.ModeSky);
        shader.SetSky(look, sun is not null && sun.intensity > 0f, flash);
        material.Maps[0].Texture = textures.White;
        material.Maps[0].Color = RlColor.White;
        var (near, far) = camera.ClipPlanes;
        float radius = (near + far) * 0.5f;
        var world = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(list.CameraPosition);
        // Seen from inside, drawn behind everything: no culling, no depth.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        Submit(primitives[(int)PrimitiveMesh.Sphere], world);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTerrains()
    {
        var terrains = list.Terrains;
        if (terrains.Length == 0)
            return;
        shader.SetMode(LitShader.ModeTerrain);
        shader.SetSurface(0, Vector2.One, Vector2.Zero, 0.05f, 0f);
        material.Maps[0].Color = RlColor.White;
        for (int i = 0; i < terrains.Length; i++)
        {
            var terrain = terrains[i];
            var world = terrain.Transform.WorldMatrix;
            var mesh = TerrainMesh(terrain);
            if (!list.Frustum.Intersects(terrain.Mesh.Bounds.Transformed(world)))
                continue;
            var layers = terrain.layers;
            int count = Math.Min(layers.Count, Terrain.MaxLayers);
            var first = textures.Get(count > 0 ? layers[0] : null);
            for (int l = 0; l < Terrain.MaxLayers; l++)
                material.Maps[l].Texture = l < count ? textures.Get(layers[l]) : first;
            shader.SetLayerCount(Math.Max(count, 1));
            Submit(mesh, world);
        }
        // Only the terrain samples the extra maps; leave them empty so other draws bind one texture.
        for (int l = 1; l < Terrain.MaxLayers; l++)
            material.Maps[l].Texture = default;
    }

    private void DrawBatches()
    {
        shader.SetMode(LitShader.ModeSurface);
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!list.Frustum.Intersects(batch.Bounds))
                continue;
            // Tints and size-tiled coordinates are already baked into the batch.
            Bind(batch.Material, EngineColor.White, baked: true);
            Submit(batchMeshes[i], Matrix4x4.Identity);
        }
    }

    /// <summary>Each run of one mesh and material in one call; the copies' matrices and tints ride in the instance buffer.</summary>
    private void DrawRuns()
    {
        var runs = list.Runs;
        if (runs.Length == 0)
            return;
        if (!instancesFilled)
            instances.Fill(list.Items);
        instancedShader.SetMode(LitShader.ModeSurface);
        instancedShader.BeginInstances(RaylibView.ViewProjection(list));
        var shadow = material.Maps[LitShader.ShadowMapSlot].Texture;
        if (shadow.Id != 0)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowMapSlot);
            Rlgl.EnableTexture(shadow.Id);
        }
        Rlgl.ActiveTextureSlot(0);
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly var run = ref runs[i];
            SetSurface(instancedShader, run.Material, baked: false);
            // The setters bind the program only when a value changed.
            Rlgl.EnableShader(instancedShader.Shader.Id);
            Rlgl.EnableTexture(textures.Get(run.Material.mainTexture).Id);
            instances.Draw(primitives[(int)run.Mesh], run.First, run.Count);
            DrawCalls++;
        }
        Rlgl.DisableTexture();
        if (shadow.Id != 0)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowMapSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
    }

    /// <summary>
    /// The falling rain and snow, each in one call of raylib's batch: the quads the draw list wrote
    /// round the eye, see-through, written to no depth so drops never hide each other.
    /// </summary>
    private void DrawWeather()
    {
        var falling = list.Particles;
        if (falling.Length == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int w = 0; w < falling.Length; w++)
        {
            var weather = falling[w];
            var quads = weather.Quads;
            bool flake = weather.Shape == ParticleShape.Flake;
            // Flakes are soft round dots (the glow's disc); rain streaks are plain thin quads.
            if (flake)
                Rlgl.SetTexture(glow.Id);
            Rlgl.Begin(DrawMode.Quads);
            var tint = RaylibColors.ToRaylib(weather.Tint);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            for (int i = 0; i < quads.Length; i += 4)
            {
                Rlgl.TexCoord2f(0f, 0f);
                Rlgl.Vertex3f(quads[i].X, quads[i].Y, quads[i].Z);
                Rlgl.TexCoord2f(1f, 0f);
                Rlgl.Vertex3f(quads[i + 1].X, quads[i + 1].Y, quads[i + 1].Z);
                Rlgl.TexCoord2f(1f, 1f);
                Rlgl.Vertex3f(quads[i + 2].X, quads[i + 2].Y, quads[i + 2].Z);
                Rlgl.TexCoord2f(0f, 1f);
                Rlgl.Vertex3f(quads[i + 3].X, quads[i + 3].Y, quads[i + 3].Z);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>One call per shape, for when the instanced shader is not to be had.</summary>
    private void DrawItems()
    {
        shader.SetMode(LitShader.ModeSurface);
        var items = list.Items;
        EngineMaterial? current = null;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (!ReferenceEquals(item.Material, current))
            {
                current = item.Material;
                Bind(current, item.Tint, baked: false);
            }
            else
            {
                material.Maps[0].Color = RaylibColors.Tinted(current.color, item.Tint);
            }
            Submit(primitives[(int)item.Mesh], item.World);
        }
    }

    private void Bind(EngineMaterial surface, EngineColor tint, bool baked)
    {
        material.Maps[0].Texture = textures.Get(surface.mainTexture);
        material.Maps[0].Color = RaylibColors.Tinted(surface.color, tint);
        SetSurface(shader, surface, baked);
    }

    private static void SetSurface(LitShader target, EngineMaterial surface, bool baked)
    {
        bool projected = surface.worldTiling;
        target.SetSurface(projected && !baked ? 1 : 0, surface.tiling, projected ? new Vector2(0.5f) : Vector2.Zero, surface.smoothness, surface.emission);
    }

    /// <summary>One draw call; our matrices are row-vector form, raylib's the transpose.</summary>
    private void Submit(Mesh mesh, in Matrix4x4 world)
    {
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    private Mesh TerrainMesh(Terrain terrain)
    {
        if (terrainMeshes.TryGetValue(terrain, out var entry) && entry.Version == terrain.MeshVersion)
            return entry.Mesh;
        if (entry.Mesh.VaoId != 0)
            Raylib.UnloadMesh(entry.Mesh);
        var mesh = GpuMesh.Upload(terrain.Mesh);
        terrainMeshes[terrain] = (mesh, terrain.MeshVersion);
        return mesh;
    }

    private void UploadBatches()
    {
        foreach (var mesh in batchMeshes)
            Raylib.UnloadMesh(mesh);
        batchMeshes.Clear();
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
            batchMeshes.Add(GpuMesh.Upload(batches[i].Mesh));
        uploadedBatchVersion = list.BatchVersion;
    }

    private void ReleaseSceneMeshes()
    {
        foreach (var mesh in batchMeshes)
            Raylib.UnloadMesh(mesh);
        batchMeshes.Clear();
        foreach (var (mesh, _) in terrainMeshes.Values)
            Raylib.UnloadMesh(mesh);
        terrainMeshes.Clear();
        uploadedBatchVersion = -1;
    }
}
