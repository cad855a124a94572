using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Rendering;
using Raylib_cs;
using Angles = HoofHaul.Engine.Mathematics.Angles;

namespace HoofHaul.Desktop;

/// <summary>
/// The compiled shader and its uniform locations, looked up once. Setters skip values that have
/// not changed since the last draw, so a run of draws with one material sets almost nothing.
/// The plain form draws one shape per call; the instanced form draws the copies of an
/// <see cref="InstanceBuffer"/>, and is a program of its own, so each form keeps its own values.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int ModeSurface = 0;
    public const int ModeTerrain = 1;
    public const int ModeSky = 2;

    /// <summary>The texture unit (and raylib material map) the shadow map rides on.</summary>
    public const int ShadowMapSlot = (int)MaterialMapIndex.Occlusion;

    private readonly int mode, layerCount, smoothness, emission, snowCover, uvMode, tiling, uvOffset;
    private readonly int viewPos, sunDirection, sunColor, ambientColor, fogOn, fogColor, fogStart, fogEnd;
    private readonly int lightCount, lightPosition, lightColor, lightDirection;
    private readonly int skyZenith, skyHorizon, skyGround, skyClouds, skyStars, skySun, skyFlash;
    private readonly int shadowOn, lightVP, shadowMap, shadowTexel, shadowTexelMetres, shadowDepthMetres, shadowStrength, skyDrift;
    private readonly Vector4[] positions = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] colors = new Vector4[LitShaderSource.MaxLights];
    private readonly Vector4[] directions = new Vector4[LitShaderSource.MaxLights];
    private static readonly Vector3 MoonLight = new(0.5f, 0.6f, 0.85f);

    private int lastMode = -1, lastLayers = -1, lastUvMode = -1;
    private float lastSmoothness = -1f, lastEmission = -1f, lastSnow = -1f;
    private Vector2 lastTiling = new(float.NaN), lastOffset = new(float.NaN);

    public LitShader(QualityTier tier, bool instanced = false)
    {
        Tier = tier;
        var (vertex, fragment) = LitShaderSource.For(tier, instanced);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault()
            && (!instanced || (Raylib.GetShaderLocationAttrib(Shader, "instanceTransform") == LitShaderSource.InstanceTransformLocation
                && Raylib.GetShaderLocationAttrib(Shader, "instanceColor") == LitShaderSource.InstanceColorLocation));
        if (IsValid)
        {
            // raylib binds material maps 1..3 to these locations; the terrain's layers ride on them.
            // (Never on raylib's own shader, which a failed compile hands back instead.)
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "texture1");
            Shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(Shader, "texture2");
            Shader.Locs[(int)ShaderLocationIndex.MapRoughness] = Raylib.GetShaderLocation(Shader, "texture3");
            Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(Shader, "shadowMap");
        }
        mode = Loc("mode");
        layerCount = Loc("layerCount");
        smoothness = Loc("smoothness");
        emission = Loc("emission");
        snowCover = Loc("snowCover");
        uvMode = Loc("uvMode");
        tiling = Loc("tiling");
        uvOffset = Loc("uvOffset");
        viewPos = Loc("viewPos");
        sunDirection = Loc("sunDirection");
        sunColor = Loc("sunColor");
        ambientColor = Loc("ambientColor");
        fogOn = Loc("fogOn");
        fogColor = Loc("fogColor");
        fogStart = Loc("fogStart");
        fogEnd = Loc("fogEnd");
        lightCount = Loc("lightCount");
        lightPosition = Loc("lightPosition");
        lightColor = Loc("lightColor");
        lightDirection = Loc("lightDirection");
        skyZenith = Loc("skyZenith");
        skyHorizon = Loc("skyHorizon");
        skyGround = Loc("skyGround");
        skyClouds = Loc("skyClouds");
        skyStars = Loc("skyStars");
        skySun = Loc("skySun");
        skyFlash = Loc("skyFlash");
        shadowOn = Loc("shadowOn");
        lightVP = Loc("lightVP");
        shadowMap = Loc("shadowMap");
        shadowTexel = Loc("shadowTexel");
        shadowTexelMetres = Loc("shadowTexelMetres");
        shadowDepthMetres = Loc("shadowDepthMetres");
        shadowStrength = Loc("shadowStrength");
        skyDrift = Loc("skyDrift");
    }

    public Shader Shader { get; }

    /// <summary>The quality tier this program was compiled for.</summary>
    public QualityTier Tier { get; }

    /// <summary>False when the GPU refused the shader and raylib fell back to its own.</summary>
    public bool IsValid { get; }

    /// <summary>Everything that stays the same for a whole frame: camera, sun, ambient, fog, lights.</summary>
    public void SetFrame(DrawList list, RenderSettings settings)
    {
        var eye = list.CameraPosition;
        Vec3(viewPos, eye);
        var sun = list.Sun;
        if (sun is not null)
        {
            var forward = sun.Transform.Forward;
            Vec3(sunDirection, forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : -Vector3.UnitY);
            var light = RaylibColors.Rgb(sun.color, Math.Max(sun.intensity, 0f));
            // Under a starry sky the sun stands for the moon, whose light is cold and weak.
            if (settings.sky?.sky is { Stars: > 0f })
                light *= MoonLight;
            Vec3(sunColor, light);
        }
        else
        {
            Vec3(sunDirection, -Vector3.UnitY);
            Vec3(sunColor, Vector3.Zero);
        }
        Vec3(ambientColor, RaylibColors.Rgb(settings.ambientColor, Math.Max(settings.ambientIntensity, 0f) * SkyLight(settings.sky?.sky)));
        Int(fogOn, settings.fog ? 1 : 0);
        // Haze is lit by the same sky: at night it is dark, not a pale wall.
        Vec3(fogColor, RaylibColors.Rgb(settings.fogColor, SkyLight(settings.sky?.sky)));
        Float(fogStart, settings.fogStart);
        Float(fogEnd, settings.fogEnd);

        var lights = list.Lights;
        for (int i = 0; i < lights.Length; i++)
        {
            var light = lights[i];
            var t = light.Transform;
            positions[i] = new Vector4(t.Position, Math.Max(light.range, 0.01f));
            bool spot = light.type == LightType.Spot;
            colors[i] = new Vector4(RaylibColors.Rgb(light.color, Math.Max(light.intensity, 0f)), spot ? 2f : 1f);
            float halfAngle = Angles.ToRadians(Math.Clamp(light.spotAngle, 1f, 179f) * 0.5f);
            directions[i] = new Vector4(Vector3.Normalize(t.Forward), MathF.Cos(halfAngle));
        }
        Int(lightCount, lights.Length);
        fixed (Vector4* p = positions)
            Raylib.SetShaderValueV(Shader, lightPosition, p, ShaderUniformDataType.Vec4, LitShaderSource.MaxLights);
        fixed (Vector4* c = colors)
            Raylib.SetShaderValueV(Shader, lightColor, c, ShaderUniformDataType.Vec4, LitShaderSource.MaxLights);
        fixed (Vector4* d = directions)
            Raylib.SetShaderValueV(Shader, lightDirection, d, ShaderUniformDataType.Vec4, LitShaderSource.MaxLights);
    }

    /// <summary>
    /// Readies the instanced form for a frame's runs: the view and projection in place of a model's
    /// matrix, white for the material colour (each copy brings its own tinted colour), texture slot 0.
    /// </summary>
    public void BeginInstances(in Matrix4x4 viewProjection)
    {
        Raylib.SetShaderValueMatrix(Shader, Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
        var white = Vector4.One;
        Raylib.SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, ShaderUniformDataType.Vec4);
        Int(Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], 0);
    }

    /// <summary>
    /// The sun's shadow for the frame: off, or the map's world-to-clip matrix (raylib's layout) and
    /// its scale. The map itself is bound on <see cref="ShadowMapSlot"/> by whoever draws.
    /// </summary>
    public void SetShadow(bool on, in Matrix4x4 worldToMap, float texel, float texelMetres, float depthMetres, float strength)
    {
        Int(shadowOn, on ? 1 : 0);
        if (!on)
            return;
        Float(shadowStrength, strength);
        Raylib.SetShaderValueMatrix(Shader, lightVP, worldToMap);
        Int(shadowMap, ShadowMapSlot);
        Float(shadowTexel, texel);
        Float(shadowTexelMetres, texelMetres);
        Float(shadowDepthMetres, depthMetres);
    }

    public void SetSky(SkyLook look, bool sunVisible, float flash, Vector2 drift)
    {
        Vec2(skyDrift, drift);
        Float(skyFlash, Math.Clamp(flash, 0f, 1f));
        Vec3(skyZenith, RaylibColors.Rgb(look.Zenith));
        Vec3(skyHorizon, RaylibColors.Rgb(look.Horizon));
        Vec3(skyGround, RaylibColors.Rgb(look.Ground));
        Float(skyClouds, Math.Clamp(look.Clouds, 0f, 1f));
        Float(skyStars, Math.Clamp(look.Stars, 0f, 1f));
        Float(skySun, look.SunDisc && sunVisible ? 1f : 0f);
    }

    /// <summary>
    /// How much of the ambient light the sky lets through: a day sky all of it, a dark one (night)
    /// as little as a quarter, by how bright its horizon is, so the scene darkens with the sky
    /// instead of glowing under a black one. The fog's colour is dimmed the same way.
    /// </summary>
    public static float SkyLight(SkyLook? look)
    {
        if (look is null)
            return 1f;
        var h = RaylibColors.Rgb(look.Horizon);
        float luminance = 0.2126f * h.X + 0.7152f * h.Y + 0.0722f * h.Z;
        return Math.Clamp(luminance / 0.5f, 0.25f, 1f);
    }

    public void SetMode(int value)
    {
        if (value == lastMode)
            return;
        lastMode = value;
        Int(mode, value);
    }

    public void SetLayerCount(int value)
    {
        if (value == lastLayers)
            return;
        lastLayers = value;
        Int(layerCount, value);
    }

    /// <summary>How the surface is laid: texture coordinates from the mesh or from the object's size, repeats, shine, glow, snow on it.</summary>
    public void SetSurface(int uv, Vector2 repeat, Vector2 offset, float shine, float glow, float snow = 0f)
    {
        if (snow != lastSnow)
        {
            lastSnow = snow;
            Float(snowCover, snow);
        }
        if (uv != lastUvMode)
        {
            lastUvMode = uv;
            Int(uvMode, uv);
        }
        if (repeat != lastTiling)
        {
            lastTiling = repeat;
            Vec2(tiling, repeat);
        }
        if (offset != lastOffset)
        {
            lastOffset = offset;
            Vec2(uvOffset, offset);
        }
        if (shine != lastSmoothness)
        {
            lastSmoothness = shine;
            Float(smoothness, shine);
        }
        if (glow != lastEmission)
        {
            lastEmission = glow;
            Float(emission, glow);
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    private void Int(int loc, int value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Int);

    private void Float(int loc, float value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Float);

    private void Vec2(int loc, Vector2 value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec2);

    private void Vec3(int loc, Vector3 value) => Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec3);
}
