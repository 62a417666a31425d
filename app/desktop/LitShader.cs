using System.Numerics;
using Raylib_cs;

namespace Stillstrike.App.Desktop;

/// <summary>
/// The world's one shader: a directional key light, ambient fill and a soft rim, plus an unlit mode for handles,
/// pictures and blob shadows. Normals are turned towards the viewer, so open shapes (pots, shards) light on both sides.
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
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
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
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 rimColor;
        uniform vec3 viewPosition;
        out vec4 finalColor;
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
            float diffuse = max(dot(n, -lightDirection), 0.0);
            // The rim outlines silhouettes; floors and table tops seen at a glancing angle get none.
            float edge = 1.0 - max(dot(n, toView), 0.0);
            float rim = edge * edge * edge * (1.0 - 0.85 * abs(n.y));
            vec3 colour = albedo.rgb * (ambientColor + lightColor * diffuse) + rimColor * rim + emissive;
            finalColor = vec4(colour, albedo.a);
        }
        """;

    private readonly int baseColorLoc, emissiveLoc, litLoc, lightDirectionLoc, lightColorLoc, ambientLoc, rimLoc, viewLoc;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The world shader did not compile on this graphics driver.");
        baseColorLoc = Raylib.GetShaderLocation(Shader, "baseColor");
        emissiveLoc = Raylib.GetShaderLocation(Shader, "emissive");
        litLoc = Raylib.GetShaderLocation(Shader, "lit");
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        rimLoc = Raylib.GetShaderLocation(Shader, "rimColor");
        viewLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
    }

    public Shader Shader { get; }

    /// <summary>Sets the light for the frame; directions and positions are in the renderer's (mirrored) space.</summary>
    public void SetLighting(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 rim, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, rimLoc, rim, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewLoc, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the surface of the next draw.</summary>
    public void SetSurface(Vector4 baseColor, Vector3 emissive, bool lit)
    {
        Raylib.SetShaderValue(Shader, baseColorLoc, baseColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, emissiveLoc, emissive, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, litLoc, lit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
