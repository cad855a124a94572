/*
 * Draws a scene the plain way so that its frame time can be set against the engine's renderer.
 * Draw collects the frame for its camera and lights, sets rlgl's matrices and culling, then Visit
 * walks the object tree and Submit issues one draw per mesh at once. Shapes and terrains are
 * uploaded when first met and kept until Dispose. The constructor already uploads meshes, so the
 * window must be open before it runs and until Dispose is done.
 */
using System.Numerics;
using HoofHaul.Desktop;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using Raylib_cs;
using EngineColor = HoofHaul.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace HoofHaul.RenderBench;

/// <summary>
/// The reference for a level frame: what a straightforward raylib program would do with the same
/// scene. Every mesh the frame draws (each part of each model, each shape, each terrain) is one
/// DrawMesh with its material's texture and tint, static or not, with no batching, no culling, no
/// shadows and no sky, through raylib's own shader (or ours, for the same work per pixel), seen
/// through the very camera our renderer uses. With a picture scale under 1 it draws into a target
/// of that share of the window and lays it over the window, as our renderer does at that scale.
/// </summary>
internal sealed unsafe class PlainLevelLoop : IDisposable
{
    private readonly Mesh[] primitives = new Mesh[Primitives.Count];
    private readonly Dictionary<MeshData, Mesh> shapes = new();
    private readonly Dictionary<Terrain, Mesh> terrains = new();
    /// <summary>
    /// Shared by every draw: Submit rewrites its first map just before each DrawMesh.
    /// </summary>
    private readonly RlMaterial material;
    private readonly LitShader? shader;
    private readonly DrawList frame = new();
    private readonly GpuTextures textures = new();
    private readonly float scale;
    /// <summary>
    /// Its Id stays 0 until the first scaled Draw, which is how Draw and Dispose tell whether it
    /// exists.
    /// </summary>
    private RenderTexture2D target;

    public PlainLevelLoop(bool litShader, float scale)
    {
        this.scale = scale;
        // The array index is the PrimitiveMesh value, which lets Visit look up a mesh by casting
        // the enum.
        for (int i = 0; i < primitives.Length; i++)
            primitives[i] = GpuMesh.Upload(Primitives.Get((PrimitiveMesh)i));
        material = Raylib.LoadMaterialDefault();
        if (litShader)
        {
            shader = new LitShader(QualityTier.High);
            material.Shader = shader.Shader;
        }
    }

    public int DrawCalls { get; private set; }

    public void Draw(Scene scene)
    {
        // Reset before the camera check, so a frame without a camera reports 0 draws.
        DrawCalls = 0;
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        frame.Collect(scene, width / (float)height);
        if (frame.Camera is null)
            return;
        // A 1280x720 window at scale 0.75 gives 960x540; Max keeps a tiny scale from giving a
        // zero-sized target.
        int w = Math.Max(1, (int)MathF.Round(width * scale));
        int h = Math.Max(1, (int)MathF.Round(height * scale));
        bool offscreen = scale < 1f;
        if (offscreen)
        {
            // Made once, at the first frame's size, so the window must keep its size for the life
            // of the loop.
            if (target.Id == 0)
                target = Raylib.LoadRenderTexture(w, h);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(RlColor.SkyBlue);
        }
        // Called for the 3D state it sets up, such as depth testing; its camera's matrices are
        // replaced below, before any mesh is drawn.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.DrawRenderBatchActive();
        var (modelView, projection) = RaylibView.From(frame);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        // In rlgl 0 culls front faces and 1 back faces. The setting outlives this method, so it is
        // put back to 1 after the scene.
        Rlgl.SetCullFace(0);
        if (shader is not null)
        {
            // Set once per frame: every mesh shares these lights and surface settings, and differs
            // only in texture, tint and matrix.
            shader.SetFrame(frame, scene.RenderSettings);
            shader.SetMode(LitShader.ModeSurface);
            shader.SetSurface(0, Vector2.One, Vector2.Zero, 0f, 0f);
        }
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        if (offscreen)
        {
            Raylib.EndTextureMode();
            // The negative source height flips the picture, because OpenGL stores render textures
            // bottom row first.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
        }
    }

    public void Dispose()
    {
        foreach (var mesh in primitives)
            Raylib.UnloadMesh(mesh);
        foreach (var mesh in shapes.Values)
            Raylib.UnloadMesh(mesh);
        foreach (var mesh in terrains.Values)
            Raylib.UnloadMesh(mesh);
        if (target.Id != 0)
            Raylib.UnloadRenderTexture(target);
        // Only the map array is freed: UnloadMaterial would also unload the shader and textures,
        // which LitShader and GpuTextures release themselves.
        Raylib.MemFree(material.Maps);
        shader?.Dispose();
        textures.Dispose();
    }

    private void Visit(SceneObject obj)
    {
        // Returning here skips the children too, so an inactive object hides its whole subtree.
        if (!obj.ActiveInHierarchy)
            return;
        var world = obj.Transform.WorldMatrix;
        var components = obj.Components;
        for (int c = 0; c < components.Count; c++)
        {
            switch (components[c])
            {
                case MeshRenderer { Enabled: true } renderer:
                    var own = renderer.material;
                    // A shape wins over a model, and a model over the primitive mesh.
                    if (renderer.Shape is { } shape)
                    {
                        Submit(Shape(shape), world, own, renderer.color);
                    }
                    else if (renderer.model is { } model)
                    {
                        // Matrices here apply left to right, so a part is placed within its model
                        // first and then in the world. A part without a material takes the
                        // renderer's.
                        foreach (var part in model.Drawn)
                            Submit(part.Built is BuiltMesh built ? Shape(built.Data) : primitives[(int)part.Mesh], part.Local * world, part.Material ?? own, Multiply(part.Color, renderer.color));
                    }
                    else
                    {
                        Submit(primitives[(int)renderer.mesh], world, own, renderer.color);
                    }
                    break;
                case Terrain { Enabled: true } terrain:
                    if (!terrains.TryGetValue(terrain, out var ground))
                        terrains[terrain] = ground = GpuMesh.Upload(terrain.Mesh);
                    // The ground takes just its first layer's texture, or none when it has no
                    // layers, with a white tint.
                    Submit(ground, world, null, EngineColor.White, terrain.layers.Count > 0 ? terrain.layers[0] : null);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject);
    }

    private Mesh Shape(MeshData shape)
    {
        if (!shapes.TryGetValue(shape, out var uploaded))
            shapes[shape] = uploaded = GpuMesh.Upload(shape);
        return uploaded;
    }

    private void Submit(Mesh mesh, in Matrix4x4 world, Engine.Assets.Material? surface, EngineColor tint, Engine.Assets.Texture? texture = null)
    {
        // An explicit texture wins over the material's; terrain relies on this, as it passes no
        // material.
        material.Maps[0].Texture = textures.Get(texture ?? surface?.mainTexture);
        var c = surface?.color ?? EngineColor.White;
        // Alpha is fixed at 255, so every mesh is drawn opaque whatever its colours say.
        material.Maps[0].Color = new RlColor(RgbaImage.ToByte(c.R * tint.R), RgbaImage.ToByte(c.G * tint.G), RgbaImage.ToByte(c.B * tint.B), (byte)255);
        // System.Numerics keeps translation in the last row, while raylib expects it in the last
        // column.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    /// <summary>
    /// Works channel by channel: 0.5 tinted by 0.5 gives 0.25, and white leaves a colour unchanged.
    /// </summary>
    private static EngineColor Multiply(EngineColor a, EngineColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
