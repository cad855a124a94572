using System.Numerics;
using HoofHaul.Desktop;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineCamera = HoofHaul.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace HoofHaul.RenderBench;

/// <summary>
/// The baseline: what a straightforward raylib program does, one DrawMesh per shape every frame,
/// no batching, no culling, each with its material's texture and colour. With <c>litShader</c> it
/// uses our shader (the same work per pixel, so the comparison is about the draw calls); without,
/// raylib's plain one.
/// </summary>
internal sealed unsafe class PlainLoop : IDisposable
{
    private readonly Mesh box;
    private readonly RlMaterial material;
    private readonly LitShader? shader;
    private readonly DrawList frame = new();
    private readonly GpuTextures textures = new();

    public PlainLoop(bool litShader)
    {
        box = GpuMesh.Upload(Primitives.Get(PrimitiveMesh.Box));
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
        DrawCalls = 0;
        var camera = EngineCamera.Active(scene)!;
        var t = camera.Transform;
        Raylib.BeginMode3D(new Camera3D(t.Position, t.Position + t.Forward, t.Up, camera.fieldOfView, CameraProjection.Perspective));
        if (shader is not null)
        {
            // The frame's lights, so the shader does the same work per pixel as in the renderer.
            frame.Collect(scene, Raylib.GetRenderWidth() / (float)Raylib.GetRenderHeight());
            shader.SetFrame(frame, scene.RenderSettings);
            shader.SetMode(LitShader.ModeSurface);
            shader.SetSurface(0, Vector2.One, Vector2.Zero, 0f, 0f);
        }
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            Visit(roots[i]);
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.MemFree(material.Maps);
        shader?.Dispose();
        textures.Dispose();
    }

    private void Visit(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
            return;
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer is not null && renderer.Enabled)
        {
            // Each shape with its own material's texture and colour, as the scene asks.
            var surface = renderer.material;
            material.Maps[0].Texture = textures.Get(surface?.mainTexture);
            var c = surface?.color ?? HoofHaul.Engine.Mathematics.Color.White;
            material.Maps[0].Color = new Color(RgbaImage.ToByte(c.R), RgbaImage.ToByte(c.G), RgbaImage.ToByte(c.B), (byte)255);
            Raylib.DrawMesh(box, material, Matrix4x4.Transpose(obj.Transform.WorldMatrix));
            DrawCalls++;
        }
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject);
    }
}
