using HoofHaul.Engine.Rendering;

namespace HoofHaul.Desktop;

/// <summary>
/// The one shader everything in the 3D pass is drawn with. Modes: 0 a lit, textured, tinted
/// surface; 1 a terrain blending up to four layers by the weights in its vertex colours; 2 the sky,
/// painted from the direction alone. One sun, ambient light, up to eight point or spot lights,
/// linear fog. Its instanced form draws many copies of one mesh in one call: each copy's
/// mesh-to-world matrix and tinted colour come from an instance buffer instead of uniforms, and its
/// fragment stage is the surface mode's own, line for line, so a copy looks exactly as it would
/// drawn on its own. Only surfaces are drawn that way, so the sky and terrain modes are left out of it.
///
/// Each quality tier compiles its own pair (<see cref="For"/>): with PIXEL_LIGHT the sun and sky
/// light every pixel, with its shine, and the shadow map is read; without it they light the
/// vertices and only the local lamps are worked out per pixel, so their pools of light stay round.
/// DETAILED_GRASS reads the grass twice; SOFT_SHADOWS widens the shadows' filtered edge; SKY_OCTAVES sets the clouds' layers of detail. The sky
/// is drawn after everything else, pushed to the far plane, so its clouds are only worked out
/// where nothing stands in front of them.
/// </summary>
internal static class LitShaderSource
{
    public const int MaxLights = 8;

    /// <summary>The vertex and fragment text for one tier, plain or instanced.</summary>
    public static (string Vertex, string Fragment) For(QualityTier tier, bool instanced)
    {
        var defines = new System.Text.StringBuilder("#version 330\n");
        if (instanced)
            defines.Append("#define INSTANCED\n");
        if (tier.PixelLighting)
            defines.Append("#define PIXEL_LIGHT\n");
        if (tier.DetailedGrass)
            defines.Append("#define DETAILED_GRASS\n");
        if (tier.SoftShadows)
            defines.Append("#define SOFT_SHADOWS\n");
        defines.Append(System.Globalization.CultureInfo.InvariantCulture, $"#define SKY_OCTAVES {Math.Clamp(tier.SkyDetail, 1, 5)}\n");
        string head = defines.ToString();
        return (head + Common + VertexBody, head + Common + FragmentBody);
    }

    /// <summary>The shadow pass's own pair: position only, nothing to shade.</summary>
    public static (string Vertex, string Fragment) Depth(bool instanced) =>
        ((instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n") + DepthVertexBody, "#version 330\n" + DepthFragmentBody);

    private const string DepthVertexBody = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif

        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string DepthFragmentBody = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Uniforms and helpers both stages read: the same names are the same values in a program.</summary>
    private const string Common = """
        uniform int mode;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.1, 0.2, 0.3));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        float noise(vec3 x)
        {
            vec3 i = floor(x);
            vec3 f = fract(x);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x),
                           mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x),
                           mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
        }

        // Sky and sun on a surface facing n, without the shadow: ambient from above, sun by its angle.
        vec3 skyAndSun(vec3 n, float shadow)
        {
            return ambientColor * (0.7 + 0.3 * n.y) + sunColor * max(dot(n, -sunDirection), 0.0) * shadow;
        }

        """;

    /// <summary>
    /// Attribute slots of the instance buffer (the matrix takes four, one per column), written into
    /// the shader text below. They stay clear of raylib's own 0..7: at the linker's first free slots
    /// the instance attributes would land on texcoord, normal and colour, and break plain draws of
    /// the same mesh.
    /// </summary>
    public const int InstanceTransformLocation = 8;

    public const int InstanceColorLocation = 12;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        // Plain: model, view and projection; instanced: view and projection only.
        uniform mat4 mvp;
        uniform int uvMode;
        uniform vec2 tiling;
        uniform vec2 uvOffset;

        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        layout(location = 12) in vec4 instanceColor;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        // The terrain's broad light and dark patches, from a noise too coarse to need working out per pixel.
        out float fragShade;
        #ifndef PIXEL_LIGHT
        out vec3 fragLight;
        #endif
        // A copy's colour times its mesh's own vertex colours (white on primitives; a built mesh's
        // bands and baked shading).
        out vec4 fragColor;

        // The same projection as the engine's WorldUv.Project: metres along the face's main axis.
        vec2 projectUv(vec3 p, vec3 n, vec3 s)
        {
            vec3 q = p * s;
            vec3 a = abs(n);
            if (a.y >= a.x && a.y >= a.z) return n.y >= 0.0 ? vec2(q.x, -q.z) : vec2(q.x, q.z);
            if (a.x >= a.z) return n.x >= 0.0 ? vec2(q.z, -q.y) : vec2(-q.z, -q.y);
            return n.z >= 0.0 ? vec2(-q.x, -q.y) : vec2(q.x, -q.y);
        }

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
        #else
            mat4 model = matModel;
        #endif
            vec2 uv = vertexTexCoord;
            if (uvMode == 1)
            {
                vec3 s = vec3(length(model[0].xyz), length(model[1].xyz), length(model[2].xyz));
                uv = projectUv(vertexPosition, vertexNormal, s);
            }
            fragTexCoord = uv * tiling + uvOffset;
            fragPosition = vec3(model * vec4(vertexPosition, 1.0));
        #ifdef INSTANCED
            // The inverse transpose up to its scale, which the normalize drops (but not its sign).
            mat3 m = mat3(model);
            mat3 cofactors = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            fragNormal = normalize(cofactors * vertexNormal) * sign(dot(m[0], cofactors[0]));
            fragColor = instanceColor * vertexColor;
            gl_Position = mvp * vec4(fragPosition, 1.0);
        #else
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            if (mode == 2)
            {
                // The sky lies on the far plane, behind everything, and is drawn last: the depth
                // test then leaves it only the pixels nothing else covered.
                gl_Position.z = gl_Position.w * 0.999999;
            }
        #endif
            if (mode == 1)
                fragShade = 0.84 + 0.32 * noise(vec3(fragPosition.xz * 0.035, 0.5));
            else
                fragShade = 1.0;
        #ifndef PIXEL_LIGHT
            fragLight = skyAndSun(fragNormal, 1.0);
        #endif
        }
        """;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in float fragShade;
        #ifndef PIXEL_LIGHT
        in vec3 fragLight;
        #endif
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform sampler2D texture3;
        uniform vec4 colDiffuse;

        uniform int layerCount;
        uniform float smoothness;
        uniform float emission;
        // Snow on this surface's up-facing faces: the scene's snow times the material's hold of it.
        uniform float snowCover;

        uniform vec3 viewPos;
        uniform int fogOn;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;

        uniform int lightCount;
        uniform vec4 lightPosition[8];
        uniform vec4 lightColor[8];
        uniform vec4 lightDirection[8];

        uniform vec3 skyZenith;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform float skyClouds;
        uniform float skyStars;
        uniform float skySun;
        uniform float skyFlash;
        // How far the clouds have drifted, in the sky's own units.
        uniform vec2 skyDrift;

        uniform int shadowOn;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        // One texel of the map, in map units and in metres on the ground.
        uniform float shadowTexel;
        uniform float shadowTexelMetres;
        // Metres of the light's depth range per unit of stored depth.
        uniform float shadowDepthMetres;
        // How dark a full shadow is: 1 in clear air, less in haze.
        uniform float shadowStrength;

        out vec4 finalColor;

        float fbm(vec3 p)
        {
            float sum = 0.0;
            float amplitude = 0.5;
            for (int i = 0; i < SKY_OCTAVES; i++)
            {
                sum += amplitude * noise(p);
                p = p * 2.03 + vec3(1.7, 9.2, 3.1);
                amplitude *= 0.5;
            }
            // The layers left out would have added about their share on average.
            return sum + amplitude * 0.5 * 2.0 * (1.0 - pow(0.5, float(5 - SKY_OCTAVES)));
        }

        // One filtered comparison: the four texels round the point, each lit or not, weighted by
        // how near the point lies to each, so a shadow's edge is a ramp across a texel rather than
        // a step (no stair-steps however close the camera comes).
        float litAt(vec2 uv, float depth)
        {
            vec2 t = uv / shadowTexel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * shadowTexel;
            float a = step(depth, texture(shadowMap, base).r);
            float b = step(depth, texture(shadowMap, base + vec2(shadowTexel, 0.0)).r);
            float c = step(depth, texture(shadowMap, base + vec2(0.0, shadowTexel)).r);
            float d = step(depth, texture(shadowMap, base + vec2(shadowTexel)).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        // How much sunlight reaches this point: 1 in the open, near 0 behind a caster. The point is
        // pushed off its surface along the normal by about a texel so that a face never shadows
        // itself; soft shadows take four filtered comparisons a texel apart, for an edge a few
        // texels wide; past the map's rim the sun simply shines, and haze thins the shadow.
        float sunShadow(vec3 n)
        {
            vec4 p = lightVP * vec4(fragPosition + n * shadowTexelMetres * 1.5, 1.0);
            vec3 q = p.xyz / p.w * 0.5 + 0.5;
            if (q.x <= 0.0 || q.x >= 1.0 || q.y <= 0.0 || q.y >= 1.0 || q.z >= 1.0)
                return 1.0;
            float depth = q.z - 0.04 / shadowDepthMetres;
        #ifdef SOFT_SHADOWS
            float lit = 0.25 * (litAt(q.xy + vec2(-0.8, -0.8) * shadowTexel, depth) + litAt(q.xy + vec2(0.8, -0.8) * shadowTexel, depth)
                + litAt(q.xy + vec2(-0.8, 0.8) * shadowTexel, depth) + litAt(q.xy + vec2(0.8, 0.8) * shadowTexel, depth));
        #else
            float lit = litAt(q.xy, depth);
        #endif
            vec2 rim = min(q.xy, 1.0 - q.xy);
            float fade = smoothstep(0.0, 0.08, min(rim.x, rim.y));
            return mix(1.0, lit, fade * shadowStrength);
        }

        vec3 skyColor(vec3 d)
        {
            float h = d.y;
            vec3 col = h >= 0.0
                ? mix(skyHorizon, skyZenith, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, clamp(-h * 5.0, 0.0, 1.0));
            if (skyStars > 0.0 && h > 0.02)
            {
                vec3 grid = d * 160.0;
                vec3 cell = floor(grid);
                float star = hash(cell);
                float point = 1.0 - smoothstep(0.05, 0.22, length(fract(grid) - 0.5));
                if (star > 0.985)
                    col += vec3(0.9, 0.92, 1.0) * point * (star - 0.985) * 60.0 * skyStars * smoothstep(0.02, 0.25, h);
            }
            if (skySun > 0.0 && skyStars > 0.0)
            {
                // A starry sky's sun is the moon: a crisp pale disc with a faint halo, hung low on
                // the light's own bearing so it is in view from the road rather than overhead.
                vec3 m = normalize(vec3(-sunDirection.x, 0.0, -sunDirection.z) + vec3(0.0, 0.42, 0.0));
                float c = dot(d, m);
                float disc = smoothstep(0.99955, 0.99975, c);
                float spots = 0.85 + 0.15 * noise(d * 900.0);
                col = mix(col, vec3(0.93, 0.94, 0.86) * spots, disc * skySun);
                col += vec3(0.35, 0.4, 0.5) * pow(max(c, 0.0), 300.0) * 0.5 * skySun;
            }
            else if (skySun > 0.0)
            {
                float s = max(dot(d, -sunDirection), 0.0);
                col += sunColor * (pow(s, 900.0) * 6.0 + pow(s, 10.0) * 0.18) * skySun;
            }
            if (skyClouds > 0.0 && h > 0.0)
            {
                vec2 p = d.xz / (h + 0.1) + skyDrift;
                float c = fbm(vec3(p * 0.9, 0.5));
                float threshold = mix(0.62, 0.22, skyClouds);
                float cover = smoothstep(threshold, threshold + 0.18, c) * smoothstep(0.0, 0.12, h);
                vec3 lit = mix(vec3(1.0), skyHorizon * 1.05, skyClouds * 0.7);
                vec3 shade = mix(lit * 0.78, skyZenith * 0.9 + 0.05, skyClouds * 0.5);
                vec3 cloud = mix(lit, shade, smoothstep(threshold, threshold + 0.45, c));
                col = mix(col, cloud, cover);
            }
            if (fogOn == 1)
                col = mix(fogColor, col, smoothstep(-0.02, 0.35, h));
            // Lightning lights the clouds from within: the whole sky down to the horizon, which is
            // all of it the driving camera sees; the ground below stays as it is.
            col = mix(col, vec3(0.93, 0.95, 1.0), skyFlash * 0.85 * smoothstep(-0.15, 0.12, h));
            return col;
        }

        void main()
        {
        #ifndef INSTANCED
            if (mode == 2)
            {
                // The sky sphere is centred on the eye, so the direction is the position seen from it.
                finalColor = vec4(skyColor(normalize(fragPosition - viewPos)), 1.0);
                return;
            }
        #endif

            vec3 albedo;
        #ifndef INSTANCED
            if (mode == 1)
            {
                vec4 w = fragColor;
                // Weights painted for layers the terrain does not have go to its first layer.
                if (layerCount < 4) { w.r += w.a; w.a = 0.0; }
                if (layerCount < 3) { w.r += w.b; w.b = 0.0; }
                if (layerCount < 2) { w.r += w.g; w.g = 0.0; }
                // The first layer (the grass that covers most of the land) is read at two
                // unrelated scales and turns, and shaded by a broad noise, so its tiling never lines
                // up into a visible grid across a field.
        #ifdef DETAILED_GRASS
                vec2 across = mat2(0.8, -0.6, 0.6, 0.8) * fragTexCoord * 0.29 + vec2(0.37, 0.61);
                vec3 ground = mix(texture(texture0, fragTexCoord).rgb, texture(texture0, across).rgb, 0.45);
        #else
                vec3 ground = texture(texture0, fragTexCoord).rgb;
        #endif
                ground *= fragShade;
                albedo = ground * w.r;
                if (w.g > 0.0) albedo += texture(texture1, fragTexCoord).rgb * w.g;
                if (w.b > 0.0) albedo += texture(texture2, fragTexCoord).rgb * w.b;
                if (w.a > 0.0) albedo += texture(texture3, fragTexCoord).rgb * w.a;
                albedo *= colDiffuse.rgb;
            }
            else
        #endif
            {
                albedo = texture(texture0, fragTexCoord).rgb * colDiffuse.rgb * fragColor.rgb;
                if (snowCover > 0.0)
                    albedo = mix(albedo, vec3(0.9, 0.93, 0.97), smoothstep(0.45, 0.8, normalize(fragNormal).y) * snowCover);
            }

            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float distance = length(toEye);
            vec3 v = toEye / max(distance, 1e-4);
            float shininess = mix(8.0, 110.0, smoothness);
            float specular = smoothness * 0.55;

        #ifdef PIXEL_LIGHT
            float ndl = max(dot(n, -sunDirection), 0.0);
            float shadow = shadowOn == 1 && ndl > 0.0 ? sunShadow(n) : 1.0;
            vec3 light = skyAndSun(n, shadow);
            vec3 highlight = vec3(0.0);
            if (specular > 0.0 && ndl > 0.0)
                highlight += sunColor * pow(max(dot(n, normalize(v - sunDirection)), 0.0), shininess) * specular * shadow;
        #else
            vec3 light = fragLight;
            vec3 highlight = vec3(0.0);
        #endif

            for (int i = 0; i < 8; i++)
            {
                if (i >= lightCount) break;
                vec3 toLight = lightPosition[i].xyz - fragPosition;
                float d = length(toLight);
                // Out of a lamp's reach it adds nothing: most pixels skip the cone and the shine.
                if (d >= lightPosition[i].w)
                    continue;
                vec3 l = toLight / max(d, 1e-4);
                float fade = clamp(1.0 - d / max(lightPosition[i].w, 1e-3), 0.0, 1.0);
                fade *= fade;
                if (lightColor[i].w > 1.5)
                {
                    float outer = lightDirection[i].w;
                    fade *= smoothstep(outer, mix(outer, 1.0, 0.5), dot(-l, lightDirection[i].xyz));
                }
                float nl = max(dot(n, l), 0.0);
                light += lightColor[i].rgb * nl * fade;
        #ifdef PIXEL_LIGHT
                if (specular > 0.0 && nl > 0.0)
                    highlight += lightColor[i].rgb * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * specular * fade;
        #endif
            }

            vec3 color = albedo * light + highlight + albedo * emission;
            // Smooth surfaces mirror the sky, most at a grazing look: wet tarmac, ice, paint, glass.
            if (smoothness > 0.3)
            {
                vec3 r = reflect(-v, n);
                float fresnel = pow(1.0 - max(dot(n, v), 0.0), 3.0);
                vec3 mirrored = mix(skyHorizon, skyZenith, clamp(r.y, 0.0, 1.0));
                color = mix(color, mirrored, fresnel * (smoothness - 0.3) * 1.2);
            }
            // Soft shoulder: bright sunlit white stays white instead of clipping hard.
            color = color / (1.0 + max(color - 0.8, 0.0) * 0.6);
            if (fogOn == 1)
            {
                float f = clamp((fogEnd - distance) / max(fogEnd - fogStart, 1e-3), 0.0, 1.0);
                color = mix(fogColor, color, f);
            }
        #ifdef INSTANCED
            finalColor = vec4(color, 1.0);
        #else
            // Solid surfaces have an alpha of 1; a see-through one's tint carries its own.
            finalColor = vec4(color, colDiffuse.a);
        #endif
        }
        """;
}
