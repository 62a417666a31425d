using System.Numerics;
using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The world's one shader: a directional key light, ambient fill and a soft rim, shadows from the light's
/// shadow map, a glint, a warm tone curve, plus an unlit mode for handles, pictures and blob shadows. Normals are turned towards the viewer, so open shapes (pots, shards) light on both sides.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        uniform float shadowNormalOffset;
        out vec4 fragLightSpace;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #ifdef SHADOWS
            // Where the shadow map is read, a little off the surface along its normal, so a surface does not
            // shadow itself; worked out per vertex, which costs far less than per pixel.
            fragLightSpace = lightViewProjection * vec4(fragPosition + normalize(fragNormal) * shadowNormalOffset * 1.5, 1.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emissive;
        uniform float lit;
        uniform float shine;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 rimColor;
        uniform vec3 viewPosition;
        uniform vec3 grade;
        uniform vec3 shadowTint;
        out vec4 finalColor;
        #ifdef SHADOWS
        in vec4 fragLightSpace;
        uniform int shadowTaps;
        uniform float shadowTexel;

        #ifdef HARDWARE_PCF
        uniform sampler2DShadow shadowMap;

        // The texture unit compares and filters the four texels round each read; the count is fixed when the
        // shader is built, so the reads unroll with their offsets as constants.
        float lightReaching(float facing)
        {
            if (shadowTaps == 0) return 1.0;
            vec3 c = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            float depth = c.z - (0.0008 + 0.0015 * (1.0 - facing));
        #if PCF_TAPS == 1
            float reached = texture(shadowMap, vec3(c.xy, depth));
        #else
            float o = 1.1 * shadowTexel;
            float reached = 0.25 * (texture(shadowMap, vec3(c.xy + vec2(-o, -o), depth)) + texture(shadowMap, vec3(c.xy + vec2(o, -o), depth))
                                  + texture(shadowMap, vec3(c.xy + vec2(-o, o), depth)) + texture(shadowMap, vec3(c.xy + vec2(o, o), depth)));
        #endif
            bool outside = c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0;
            return outside ? 1.0 : reached;
        }
        #else
        uniform sampler2D shadowMap;

        // The filter's points on a disc, set once: a uniform rather than a constant array, which a software
        // renderer would build afresh for every pixel.
        uniform vec2 taps[12];

        float lightReaching(float facing)
        {
            if (shadowTaps == 0) return 1.0;
            vec3 c = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = 0.0008 + 0.0015 * (1.0 - facing);
            float radius = shadowTaps > 4 ? 2.2 : 1.2;
            float sum = 0.0;
            for (int i = 0; i < shadowTaps; i++)
            {
                float d = texture(shadowMap, c.xy + taps[i] * radius * shadowTexel).r;
                sum += c.z - bias > d ? 0.0 : 1.0;
            }
            return sum / float(shadowTaps);
        }
        #endif
        #endif

        // A gentle S-curve with a soft shoulder: mid-tones keep their value, highlights roll off instead of
        // clipping. Only products and one division: every pixel of the screen runs it on a software renderer.
        vec3 toneCurve(vec3 x)
        {
            x = max(x * grade, 0.0);
            vec3 over = max(x - 0.6, 0.0);
            vec3 curved = min(x - over + over / (1.0 + 1.6 * over), 1.0);
            curved = mix(curved, curved * curved * (3.0 - 2.0 * curved), 0.18);
            return curved + shadowTint * (1.0 - curved);
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 albedo = baseColor * texel;
            if (lit < 0.5)
            {
                finalColor = vec4(albedo.rgb + emissive, albedo.a);
                return;
            }
            vec3 toView = normalize(viewPosition - fragPosition);
            vec3 n = normalize(fragNormal);
            if (dot(n, toView) < 0.0) n = -n;
            float facing = max(dot(n, -lightDirection), 0.0);
        #ifdef SHADOWS
            float light = facing > 0.0 ? lightReaching(facing) : 0.0;
        #else
            float light = 1.0;
        #endif
            float diffuse = facing * light;
            // The rim outlines silhouettes; floors and table tops seen at a glancing angle get none.
            float edge = 1.0 - max(dot(n, toView), 0.0);
            float rim = edge * edge * edge * (1.0 - 0.85 * abs(n.y));
            // A highlight where the light glints off towards the eye: broad on cloth and wood, sharp on glazed shards.
            vec3 halfway = normalize(toView - lightDirection);
            float h = max(dot(n, halfway), 0.0);
            float h4 = h * h; h4 *= h4;
            float h16 = h4 * h4; h16 *= h16;
            float h64 = h16 * h16; h64 *= h64;
            float glint = mix(h16, h64, clamp(shine - 0.3, 0.0, 1.0)) * shine * light;
            vec3 colour = albedo.rgb * (ambientColor + lightColor * diffuse) + lightColor * glint + rimColor * rim;
            finalColor = vec4(toneCurve(colour) + emissive, albedo.a);
        }
        """;

    private const int ShadowMapSlot = 10;
    private readonly int baseColorLoc, emissiveLoc, litLoc, shineLoc, lightDirectionLoc, lightColorLoc, ambientLoc, rimLoc, viewLoc;
    private readonly int gradeLoc, shadowTintLoc, lightViewProjectionLoc, shadowTapsLoc, shadowTexelLoc, shadowOffsetLoc, shadowMapLoc;

    /// <summary>
    /// The shader with or without the shadow-map lookup. A software renderer runs both sides of a branch, so a
    /// window without shadows gets a shader that has none of that code rather than one that skips it. With
    /// <paramref name="hardwareTaps"/> above 0 the map is read through the texture unit's depth comparison,
    /// that many filtered reads a pixel; otherwise the shader compares each of its taps itself.
    /// </summary>
    public LitShader(bool shadows, int hardwareTaps = 0)
    {
        const string Version = "#version 330\n";
        var header = !shadows ? Version
            : hardwareTaps > 0 ? Version + "#define SHADOWS\n#define HARDWARE_PCF\n#define PCF_TAPS " + hardwareTaps + "\n"
            : Version + "#define SHADOWS\n";
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource[Version.Length..], header + FragmentSource[Version.Length..]);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile on this graphics driver.");
        baseColorLoc = Raylib.GetShaderLocation(Shader, "baseColor");
        emissiveLoc = Raylib.GetShaderLocation(Shader, "emissive");
        litLoc = Raylib.GetShaderLocation(Shader, "lit");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        rimLoc = Raylib.GetShaderLocation(Shader, "rimColor");
        viewLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        shineLoc = Raylib.GetShaderLocation(Shader, "shine");
        gradeLoc = Raylib.GetShaderLocation(Shader, "grade");
        shadowTintLoc = Raylib.GetShaderLocation(Shader, "shadowTint");
        lightViewProjectionLoc = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        shadowTapsLoc = Raylib.GetShaderLocation(Shader, "shadowTaps");
        shadowTexelLoc = Raylib.GetShaderLocation(Shader, "shadowTexel");
        shadowOffsetLoc = Raylib.GetShaderLocation(Shader, "shadowNormalOffset");
        shadowMapLoc = Raylib.GetShaderLocation(Shader, "shadowMap");
        SetShadows(null, 0);
        Raylib.SetShaderValueV(Shader, Raylib.GetShaderLocation(Shader, "taps"), FilterTaps, ShaderUniformDataType.Vec2, FilterTaps.Length);
        // The shadow map's sampler keeps a unit of its own, away from the surface's texture.
        Raylib.SetShaderValue(Shader, shadowMapLoc, ShadowMapSlot, ShaderUniformDataType.Int);
    }

    // Twelve points on a disc; the first four make a rotated grid, so the small filter is a subset of the large one.
    private static readonly Vector2[] FilterTaps =
    {
        new(-0.326f, -0.406f), new(0.406f, -0.326f), new(0.326f, 0.406f), new(-0.406f, 0.326f),
        new(-0.840f, -0.074f), new(-0.696f, 0.457f), new(-0.203f, 0.821f), new(0.962f, -0.195f),
        new(0.473f, -0.480f), new(0.519f, 0.767f), new(0.185f, -0.893f), new(-0.321f, -0.932f),
    };

    /// <summary>The glint of an ordinary surface.</summary>
    public const float DefaultShine = 0.12f;

    public Shader Shader { get; }

    /// <summary>Sets the light for the frame; directions and positions are in the renderer's (mirrored) space.</summary>
    public void SetLighting(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 rim, Vector3 viewPosition)
    {
        DrawCalls.Uniform(Shader, lightDirectionLoc, Vector3.Normalize(lightDirection));
        DrawCalls.Uniform(Shader, lightColorLoc, lightColor);
        DrawCalls.Uniform(Shader, ambientLoc, ambient);
        DrawCalls.Uniform(Shader, rimLoc, rim);
        DrawCalls.Uniform(Shader, viewLoc, viewPosition);
    }

    /// <summary>The place's colour grade: a multiplier before the tone curve and a tint lifting the darkest tones.</summary>
    public void SetGrade(Vector3 grade, Vector3 shadowTint)
    {
        DrawCalls.Uniform(Shader, gradeLoc, grade);
        DrawCalls.Uniform(Shader, shadowTintLoc, shadowTint);
    }

    /// <summary>Reads shadows from <paramref name="map"/> with <paramref name="taps"/> filter taps; none (null or 0 taps) lights everything.</summary>
    public void SetShadows(ShadowMap? map, int taps)
    {
        int count = map is null ? 0 : taps;
        DrawCalls.UniformInt(Shader, shadowTapsLoc, count);
        if (map is null) return;
        DrawCalls.UniformMatrix(Shader, lightViewProjectionLoc, map.LightViewProjection);
        DrawCalls.Uniform(Shader, shadowTexelLoc, 1f / map.Size);
        DrawCalls.Uniform(Shader, shadowOffsetLoc, map.TexelWorldSize);
        DrawCalls.BindTexture(ShadowMapSlot, map.DepthTexture);
    }

    /// <summary>Sets the surface of the next draw; <paramref name="shine"/> is how strongly it glints (0 for matte).</summary>
    public void SetSurface(Vector4 baseColor, Vector3 emissive, bool lit, float shine = DefaultShine)
    {
        // Most draws share most of their surface with the one before (the cloth of a figure, its unlit flag):
        // a uniform is set only when it changes, as every set costs the driver a round of its own.
        float litValue = lit ? 1f : 0f;
        if (!surfaceKnown || shine != lastShine) DrawCalls.Uniform(Shader, shineLoc, lastShine = shine);
        if (!surfaceKnown || baseColor != lastBaseColor) DrawCalls.Uniform(Shader, baseColorLoc, lastBaseColor = baseColor);
        if (!surfaceKnown || emissive != lastEmissive) DrawCalls.Uniform(Shader, emissiveLoc, lastEmissive = emissive);
        if (!surfaceKnown || litValue != lastLit) DrawCalls.Uniform(Shader, litLoc, lastLit = litValue);
        surfaceKnown = true;
    }

    private bool surfaceKnown;
    private float lastShine, lastLit;
    private Vector4 lastBaseColor;
    private Vector3 lastEmissive;

    public void Dispose() => Raylib.UnloadShader(Shader);
}
