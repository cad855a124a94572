using System.Numerics;
using HoofHaul.Engine.Rendering;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// The sun's depth map: one square texture seen from the sun, laid over the stretch of ground in
/// front of the camera, where the truck, its trailer and whatever it is passing are. A fixed
/// square of that size keeps texels the same size on the ground whatever the view, and its centre
/// moves in whole texels across the light's view so that shadow edges hold still while the camera
/// glides, instead of crawling.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along a side: 5 cm on the ground over the 80 m square.</summary>
    public const int Size = 1536;

    /// <summary>Half the side of the square, in metres.</summary>
    public const float HalfExtent = 40f;

    /// <summary>How deep the light's box reaches, in metres: tall trees and barns on the hills fit.</summary>
    public const float Depth = 320f;

    private RenderTexture2D target;

    public ShadowMap()
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
            return;
        Rlgl.EnableFramebuffer(framebuffer);
        // A texture, not a renderbuffer, so the main pass can sample it.
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        IsValid = depth != 0 && Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        // BeginTextureMode takes its viewport from the colour texture's size, which this target
        // does not have: the sizes are set by hand.
        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1 },
        };
    }

    /// <summary>False when the GPU gave no depth target; the renderer then draws without shadows.</summary>
    public bool IsValid { get; }

    public RenderTexture2D Target => target;

    public Texture2D DepthTexture => target.Depth;

    /// <summary>World to the light's view, row-vector form.</summary>
    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    /// <summary>The light's view to clip, an orthographic box in OpenGL's −1..1 depth.</summary>
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    /// <summary>World to the map's clip space.</summary>
    public Matrix4x4 WorldToMap => View * Projection;

    /// <summary>What the sun sees of the world through the map, to skip casters outside it.</summary>
    public Frustum Frustum { get; private set; }

    public static float TexelMetres => 2f * HalfExtent / Size;

    /// <summary>
    /// Lays the map for a camera at <paramref name="eye"/> looking along <paramref name="forward"/>
    /// and a sun shining along <paramref name="sunDirection"/>.
    /// </summary>
    public void Fit(Vector3 eye, Vector3 forward, Vector3 sunDirection)
    {
        var sun = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        // Most of the square ahead of the eye, where the rig and the road are; a little behind it.
        var centre = new Vector3(eye.X, 0f, eye.Z) + flat * (HalfExtent * 0.6f);
        var up = MathF.Abs(sun.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var turn = Matrix4x4.CreateLookToLeftHanded(Vector3.Zero, sun, up);
        var c = Vector3.Transform(centre, turn);
        float texel = TexelMetres;
        float x = MathF.Round(c.X / texel) * texel;
        float y = MathF.Round(c.Y / texel) * texel;
        View = turn * Matrix4x4.CreateTranslation(-x, -y, -(c.Z - Depth * 0.5f));
        Projection = new Matrix4x4(
            1f / HalfExtent, 0f, 0f, 0f,
            0f, 1f / HalfExtent, 0f, 0f,
            0f, 0f, 2f / Depth, 0f,
            0f, 0f, -1f, 1f);
        Frustum = Frustum.FromViewProjection(WorldToMap);
    }

    public void Dispose()
    {
        // raylib deletes the attached depth texture with the framebuffer.
        if (target.Id != 0)
            Rlgl.UnloadFramebuffer(target.Id);
        target = default;
    }
}
