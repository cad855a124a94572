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
/// Draws a scene's 3D pass with raylib: the moving shapes, the static batches, the terrains and
/// then the sky behind them, all with one shader compiled for the quality tier being drawn; the
/// moving shapes with its instanced form, one call per run of a mesh, cut and material. A tier
/// that draws at a lower resolution, or without the multisampling the window has, draws into a
/// target of its own that is then laid over the whole window, so the UI after it stays sharp. Our world shows +x on the right of a camera looking along +z, but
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
    private readonly bool windowMultisampled;
    private LitShader shader;
    private LitShader instancedShader;
    private ShadowPass? shadowPass;
    private bool shadowPassRefused;
    private readonly InstanceBuffer instances = new();
    private readonly RenderQuality? quality;
    private readonly Texture2D glow;
    private readonly GpuTextures textures;
    private readonly Mesh[,] primitives = new Mesh[Primitives.Count, Primitives.DetailLevels];
    // Models' own meshes go up the first time they are drawn and stay for the renderer's life, as
    // the models that own them do; every copy of a model draws from the one upload.
    private readonly Dictionary<BuiltMesh, Mesh> builtMeshes = new();
    private RlMaterial material;
    private readonly DrawList list;
    // Each static batch's own mesh, then its far cuts; a cut with nothing left in it is not uploaded (id 0).
    private readonly List<Mesh[]> batchMeshes = new();
    // Each terrain in squares of ground, each with its own bounds, so the view leaves out those behind it.
    private readonly Dictionary<Terrain, (TerrainSquare[] Squares, int Version)> terrainMeshes = new();
    private Scene? scene;
    private RenderTexture2D sceneTarget;
    private RenderTexture2D stillPicture;
    private Scene? stillScene;
    private QualityTier? stillTier;
    private bool stillKept;
    private int uploadedBatchVersion = -1;
    private bool instancesFilled;
    private bool disposed;

    /// <summary>
    /// <paramref name="windowMultisampled"/> says whether the window's own buffer is multisampled,
    /// so a tier without multisampling knows to draw elsewhere.
    /// </summary>
    public SceneRenderer(Runtime runtime, bool windowMultisampled = false)
    {
        this.runtime = runtime;
        this.windowMultisampled = windowMultisampled;
        quality = runtime.Services.Get<RenderQuality>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        (shader, instancedShader) = Compile(quality?.Tier ?? QualityTier.High);
        long compiled = clock.ElapsedMilliseconds;
        textures = new GpuTextures();
        textures.UploadLater(runtime.Assets.All<Engine.Assets.Texture>());
        for (int i = 0; i < Primitives.Count; i++)
        {
            // Boxes and planes have one cut, shared by every level.
            for (int level = 0; level < Primitives.DetailLevels; level++)
                primitives[i, level] = level > 0 && !Primitives.IsRound((PrimitiveMesh)i) ? primitives[i, 0] : GpuMesh.Upload(Primitives.Get((PrimitiveMesh)i, level));
        }
        var halo = Raylib.GenImageGradientRadial(64, 64, 0f, RlColor.White, RlColor.Blank);
        glow = Raylib.LoadTextureFromImage(halo);
        Raylib.UnloadImage(halo);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        list = new DrawList(runtime.Assets.Get<EngineMaterial>(DrawList.FallbackMaterialName));
        runtime.Log.Info($"3D renderer ready in {clock.ElapsedMilliseconds} ms ({compiled} ms of it compiling its shaders); {textures.Waiting} textures go up as they are first drawn with, or one a frame.");
    }

    /// <summary>Draw calls issued by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Static batches on the GPU for the current scene.</summary>
    public int BatchCount => batchMeshes.Count;

    /// <summary>What the last frame was made from; for tools and benchmarks.</summary>
    public DrawList Frame => list;

    /// <summary>The tier the last frame was drawn at.</summary>
    public QualityTier Tier => shader.Tier;

    /// <summary>The 3D picture's size in pixels in the last frame (smaller than the window's at a reduced resolution).</summary>
    public (int Width, int Height) PictureSize { get; private set; }

    /// <summary>
    /// Draws a frame of <paramref name="scene"/>. <paramref name="still"/> says the 3D picture may be
    /// shown again rather than drawn (play frozen behind a panel, or a menu's backdrop between its
    /// redraws): the first still frame is drawn and kept, the ones after it show the kept picture
    /// until <see cref="Refresh"/>, so a paused game costs almost nothing to draw.
    /// </summary>
    public void Draw(Scene scene, bool still = false)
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
        FollowTier();
        var tier = shader.Tier;
        bool offscreen = tier.RenderScale < 1f || (windowMultisampled && !tier.Multisampling);
        int pictureWidth = offscreen ? Math.Max(1, (int)MathF.Round(width * tier.RenderScale)) : width;
        int pictureHeight = offscreen ? Math.Max(1, (int)MathF.Round(height * tier.RenderScale)) : height;
        PictureSize = (pictureWidth, pictureHeight);
        if (ShowKept(still, scene, tier, offscreen, width, height))
            return;

        list.DetailHeight = pictureHeight * tier.RoundDetail;
        list.Collect(scene, width / (float)height);
        if (list.BatchVersion != uploadedBatchVersion)
            UploadBatches();

        instancesFilled = false;
        bool shadows = list.Camera is not null && ShadowsWanted(scene.RenderSettings);
        if (shadows)
            DrawShadowCasters();

        if (offscreen)
        {
            FitTarget(ref sceneTarget, pictureWidth, pictureHeight);
            Raylib.BeginTextureMode(sceneTarget);
        }
        DrawPicture(scene.RenderSettings, shadows);
        if (offscreen)
        {
            Raylib.EndTextureMode();
            Show(sceneTarget);
        }
        else if (still)
        {
            // Drawn straight into the window: keep a copy before the UI goes over it.
            FitTarget(ref stillPicture, width, height);
            WindowBlit.Into(stillPicture, width, height);
        }
        if (still)
        {
            stillKept = true;
            stillScene = scene;
            stillTier = tier;
        }
        textures.UploadOneLater();
    }

    /// <summary>Puts the next waiting texture on the GPU: for a frame that draws nothing, so the textures still go up while the picture stands.</summary>
    public void UploadWaiting() => textures.UploadOneLater();

    /// <summary>The next still frame draws its picture anew (a menu's backdrop moving on) and keeps that one instead.</summary>
    public void Refresh() => stillKept = false;

    /// <summary>Shows the picture kept from the first still frame, when this frame is still and nothing that picture depends on has changed.</summary>
    private bool ShowKept(bool still, Scene scene, QualityTier tier, bool offscreen, int width, int height)
    {
        if (!still)
        {
            stillKept = false;
            return false;
        }
        var kept = offscreen ? sceneTarget : stillPicture;
        bool sized = offscreen ? kept.Texture.Width == PictureSize.Width && kept.Texture.Height == PictureSize.Height
            : kept.Texture.Width == width && kept.Texture.Height == height;
        if (!stillKept || kept.Id == 0 || !sized || !ReferenceEquals(scene, stillScene) || !ReferenceEquals(tier, stillTier))
            return false;
        Show(kept);
        return true;
    }

    /// <summary>A picture laid over the whole window; render targets are stored bottom-up, so a negative height turns it the right way up.</summary>
    private void Show(RenderTexture2D picture)
    {
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
        DrawCalls++;
    }

    /// <summary>The background, then the 3D pass into whatever target is bound.</summary>
    private void DrawPicture(RenderSettings settings, bool shadows)
    {
        var sky = settings.sky?.sky;
        Raylib.ClearBackground(RaylibColors.ToRaylib(sky is null ? settings.background : settings.fog ? settings.fogColor : sky.Horizon));
        var camera = list.Camera;
        if (camera is null)
            return;

        BeginMirrored3D();
        shader.SetFrame(list, settings);
        instancedShader.SetFrame(list, settings);
        var worldToMap = shadows ? Matrix4x4.Transpose(shadowPass!.Map.WorldToMap) : Matrix4x4.Identity;
        // Haze scatters the sun: shadows in fog are half as dark.
        float strength = settings.fog ? 0.5f : 1f;
        shader.SetShadow(shadows, worldToMap, 1f / ShadowMap.Size, ShadowMap.TexelMetres, ShadowMap.Depth, strength);
        instancedShader.SetShadow(shadows, worldToMap, 1f / ShadowMap.Size, ShadowMap.TexelMetres, ShadowMap.Depth, strength);
        material.Maps[LitShader.ShadowMapSlot].Texture = shadows ? shadowPass!.Map.DepthTexture : default;
        // Nearest first, so the depth test spares the pixels that nearer things hide: the moving
        // shapes (the rig and the animals by it), the static world, then the ground, which fills
        // most of the picture and is seen only where nothing stands on it; last of the solid
        // things the sky, left only the pixels nothing covered.
        if (shader.IsValid && instancedShader.IsValid)
            DrawRuns();
        else
            DrawItems();
        DrawBatches(settings.SnowCover);
        DrawTerrains();
        if (sky is not null)
            DrawSky(sky, camera, settings.SkyFlash);
        DrawMarks();
        DrawSeeThrough();
        DrawWeather();
        DrawGlows(camera);
        material.Maps[LitShader.ShadowMapSlot].Texture = default;
        EndMirrored3D();
    }

    /// <summary>Shadows when the tier and the player want them, the shaders and the GPU can make them, and a sun shines.</summary>
    private bool ShadowsWanted(RenderSettings settings)
    {
        // Under a starry sky the sun stands for the moon, whose light casts no shadows worth the pass.
        if (!((quality?.ShadowsDrawn ?? true) && shader.Tier.Shadows && shader.IsValid && instancedShader.IsValid
            && list.Sun is { intensity: > 0f } && settings.sky?.sky is not { Stars: > 0f }))
            return false;
        if (shadowPass is null && !shadowPassRefused)
        {
            shadowPass = new ShadowPass();
            if (!shadowPass.IsValid)
            {
                runtime.Log.Warning("The GPU gave no depth target or program for the sun's shadows; drawing without them.");
                shadowPass.Dispose();
                shadowPass = null;
                shadowPassRefused = true;
            }
        }
        return shadowPass is not null;
    }

    /// <summary>The lit shader pair for a tier; says so in the log when the GPU refuses it.</summary>
    private (LitShader Plain, LitShader Instanced) Compile(QualityTier tier)
    {
        var plain = new LitShader(tier);
        var instanced = new LitShader(tier, instanced: true);
        if (plain.IsValid && !instanced.IsValid)
            runtime.Log.Warning("The instanced 3D shader did not compile; drawing moving shapes one call each.");
        if (!plain.IsValid)
            runtime.Log.Error("The 3D shader did not compile; drawing with raylib's plain shader (no lights, fog or sky).");
        return (plain, instanced);
    }

    /// <summary>A new tier chosen (in the settings, or by Auto): its shaders replace the old ones before the frame.</summary>
    private void FollowTier()
    {
        var wanted = quality?.Tier ?? QualityTier.High;
        if (ReferenceEquals(wanted, shader.Tier))
            return;
        shader.Dispose();
        instancedShader.Dispose();
        (shader, instancedShader) = Compile(wanted);
        material.Shader = shader.Shader;
        runtime.Log.Info($"Graphics: drawing at {wanted.Name}.");
    }

    /// <summary>A picture's target, made again when the window's size changes.</summary>
    private static void FitTarget(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
            return;
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        // Scaled up smoothly: blocky pixels read worse than soft ones.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// The sun's view of what casts shadows, depth only, with the position-only program: the static
    /// world as the same batches the main pass draws and the moving shapes as the same instanced
    /// runs at a coarser cut (a shadow needs no 24 sides), so the pass costs a handful of calls.
    /// The terrain is left out: it only receives, and rolling ground shadowing itself would be
    /// acne for nothing. Faces are not culled, so thin planes cast too.
    /// </summary>
    private void DrawShadowCasters()
    {
        var camera = list.Camera!;
        var pass = shadowPass!;
        var shadowMap = pass.Map;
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

        var frustum = shadowMap.Frustum;
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var mesh = batchMeshes[i][list.BatchCut(i)];
            if (mesh.VaoId != 0 && frustum.Intersects(batches[i].Bounds))
            {
                Raylib.DrawMesh(mesh, pass.Material, Matrix4x4.Identity);
                DrawCalls++;
            }
        }

        var runs = list.Runs;
        if (runs.Length > 0)
        {
            instances.Fill(list.Items);
            instancesFilled = true;
            pass.Instanced.SetViewProjection(Matrix4x4.Transpose(shadowMap.WorldToMap));
            Rlgl.EnableShader(pass.Instanced.Shader.Id);
            for (int i = 0; i < runs.Length; i++)
            {
                ref readonly var run = ref runs[i];
                instances.Draw(run.Built is { } built ? Uploaded(built) : primitives[(int)run.Mesh, Math.Max(run.Detail, 1)], run.First, run.Count);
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
        for (int i = 0; i < Primitives.Count; i++)
        {
            for (int level = 0; level < Primitives.DetailLevels; level++)
            {
                if (level == 0 || Primitives.IsRound((PrimitiveMesh)i))
                    Raylib.UnloadMesh(primitives[i, level]);
            }
        }
        foreach (var mesh in builtMeshes.Values)
            Raylib.UnloadMesh(mesh);
        builtMeshes.Clear();
        if (sceneTarget.Id != 0)
            Raylib.UnloadRenderTexture(sceneTarget);
        if (stillPicture.Id != 0)
            Raylib.UnloadRenderTexture(stillPicture);
        textures.Dispose();
        instances.Dispose();
        Raylib.UnloadTexture(glow);
        // The maps array is ours; the shader and textures in it are released on their own.
        Raylib.MemFree(material.Maps);
        shader.Dispose();
        instancedShader.Dispose();
        shadowPass?.Dispose();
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
        // The clouds drift with the game's own time, so they stand still behind a pause panel.
        float t = runtime.Time.ElapsedTime;
        shader.SetSky(look, sun is not null && sun.intensity > 0f, flash, new Vector2(t * 0.012f, t * 0.005f));
        material.Maps[0].Texture = textures.White;
        material.Maps[0].Color = RlColor.White;
        var (near, far) = camera.ClipPlanes;
        float radius = (near + far) * 0.5f;
        var world = Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(list.CameraPosition);
        // Seen from inside and laid on the far plane by the shader: no culling, tested against
        // what is already drawn, writing no depth of its own.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Submit(primitives[(int)PrimitiveMesh.Sphere, 0], world);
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
            var squares = TerrainSquares(terrain);
            if (!list.Frustum.Intersects(terrain.Mesh.Bounds.Transformed(world)))
                continue;
            var layers = terrain.layers;
            int count = Math.Min(layers.Count, Terrain.MaxLayers);
            var first = textures.Get(count > 0 ? layers[0] : null);
            for (int l = 0; l < Terrain.MaxLayers; l++)
                material.Maps[l].Texture = l < count ? textures.Get(layers[l]) : first;
            shader.SetLayerCount(Math.Max(count, 1));
            foreach (var square in squares)
            {
                if (list.Frustum.Intersects(square.Bounds.Transformed(world)))
                    Submit(square.Mesh, world);
            }
        }
        // Only the terrain samples the extra maps; leave them empty so other draws bind one texture.
        for (int l = 1; l < Terrain.MaxLayers; l++)
            material.Maps[l].Texture = default;
    }

    private void DrawBatches(float snow)
    {
        shader.SetMode(LitShader.ModeSurface);
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!list.Frustum.Intersects(batch.Bounds))
                continue;
            var mesh = batchMeshes[i][list.BatchCut(i)];
            if (mesh.VaoId == 0)
                continue;
            // Tints and size-tiled coordinates are already baked into the batch.
            Bind(batch.Material, EngineColor.White, baked: true, snow * batch.Material.snowCover);
            Submit(mesh, Matrix4x4.Identity);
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
            instances.Draw(run.Built is { } built ? Uploaded(built) : primitives[(int)run.Mesh, run.Detail], run.First, run.Count);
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

    /// <summary>
    /// The marks laid on the ground, all in one call of raylib's batch: plain coloured quads,
    /// tested against the depth of what stands on the ground so a wheel or a fence still covers
    /// them, and writing none so see-through marks never cut holes in each other.
    /// </summary>
    private void DrawMarks()
    {
        var laid = list.Marks;
        if (laid.Length == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        for (int m = 0; m < laid.Length; m++)
        {
            var corners = laid[m].Corners;
            var colors = laid[m].Colors;
            for (int q = 0; q < colors.Length; q++)
            {
                Rlgl.CheckRenderBatchLimit(4);
                var c = RaylibColors.ToRaylib(colors[q]);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                for (int v = q * 4; v < q * 4 + 4; v++)
                    Rlgl.Vertex3f(corners[v].X, corners[v].Y, corners[v].Z);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The see-through shapes (a ghost rig), one call each, blended over the finished picture:
    /// tested against its depth, writing none, so they never hide each other or what is behind.
    /// </summary>
    private void DrawSeeThrough()
    {
        var items = list.SeeThrough;
        if (items.Length == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        shader.SetMode(LitShader.ModeSurface);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            Bind(item.Material, item.Tint, baked: false);
            Submit(item.Built is { } built ? Uploaded(built) : primitives[(int)item.Mesh, item.Detail], item.World);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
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
            Submit(item.Built is { } built ? Uploaded(built) : primitives[(int)item.Mesh, item.Detail], item.World);
        }
    }

    private void Bind(EngineMaterial surface, EngineColor tint, bool baked, float snow = 0f)
    {
        material.Maps[0].Texture = textures.Get(surface.mainTexture);
        material.Maps[0].Color = RaylibColors.Tinted(surface.color, tint);
        SetSurface(shader, surface, baked, snow);
    }

    /// <summary>Snow settles on the static world only: the rig and the animals move through it clean.</summary>
    private static void SetSurface(LitShader target, EngineMaterial surface, bool baked, float snow = 0f)
    {
        bool projected = surface.worldTiling;
        target.SetSurface(projected && !baked ? 1 : 0, surface.tiling, projected ? new Vector2(0.5f) : Vector2.Zero, surface.smoothness, surface.emission, snow);
    }

    /// <summary>One draw call; our matrices are row-vector form, raylib's the transpose.</summary>
    private void Submit(Mesh mesh, in Matrix4x4 world)
    {
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    private Mesh Uploaded(BuiltMesh built)
    {
        if (!builtMeshes.TryGetValue(built, out var mesh))
            builtMeshes[built] = mesh = GpuMesh.Upload(built.Data);
        return mesh;
    }

    /// <summary>Squares of ground a terrain is cut into: small enough that a chase camera's view leaves out about half.</summary>
    private const int TerrainSquaresAcross = 4;

    private TerrainSquare[] TerrainSquares(Terrain terrain)
    {
        if (terrainMeshes.TryGetValue(terrain, out var entry) && entry.Version == terrain.MeshVersion)
            return entry.Squares;
        foreach (var old in entry.Squares ?? [])
            Raylib.UnloadMesh(old.Mesh);
        var squares = MeshSplit.IntoSquares(terrain.Mesh, TerrainSquaresAcross).Select(m => new TerrainSquare(GpuMesh.Upload(m), m.Bounds)).ToArray();
        terrainMeshes[terrain] = (squares, terrain.MeshVersion);
        return squares;
    }

    private readonly record struct TerrainSquare(Mesh Mesh, Bounds Bounds);

    private void UploadBatches()
    {
        UnloadBatches();
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var cuts = batches[i].FarCuts;
            var meshes = new Mesh[1 + cuts.Count];
            meshes[0] = GpuMesh.Upload(batches[i].Mesh);
            for (int k = 0; k < cuts.Count; k++)
                meshes[k + 1] = cuts[k].TriangleCount > 0 ? GpuMesh.Upload(cuts[k]) : default;
            batchMeshes.Add(meshes);
            batches[i].ReleaseMeshes();
        }
        uploadedBatchVersion = list.BatchVersion;
    }

    private void UnloadBatches()
    {
        foreach (var meshes in batchMeshes)
        {
            foreach (var mesh in meshes)
            {
                if (mesh.VaoId != 0)
                    Raylib.UnloadMesh(mesh);
            }
        }
        batchMeshes.Clear();
    }

    private void ReleaseSceneMeshes()
    {
        UnloadBatches();
        foreach (var (squares, _) in terrainMeshes.Values)
        {
            foreach (var square in squares)
                Raylib.UnloadMesh(square.Mesh);
        }
        terrainMeshes.Clear();
        uploadedBatchVersion = -1;
    }
}
