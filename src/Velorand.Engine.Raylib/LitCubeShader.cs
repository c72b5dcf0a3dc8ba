using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Velorand.Engine.Raylib;

/// <summary>
/// One Lambert shader for every cube of the frame: a directional light plus ambient, colour from the
/// vertex. Cubes are drawn through Raylib's batch inside one shader mode, so the batch transforms the
/// vertices and normals and the shader sees world space.
/// </summary>
internal sealed class LitCubeShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = fragColor.rgb * (ambientColor + lightColor * diffuse);
            finalColor = vec4(min(lit, vec3(1.0)), fragColor.a);
        }
        """;

    public LitCubeShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        // From above, in front and to the left, so the top, front and side faces each get their own shade.
        SetLight(Vector3.Normalize(new Vector3(0.45f, -1f, -0.6f)), new Vector3(0.62f), new Vector3(0.45f));
    }

    public Shader Shader { get; }

    /// <summary>Whether the shader compiled; without it cubes are drawn unlit.</summary>
    public bool IsValid => IsShaderValid(Shader);

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        SetShaderValue(Shader, GetShaderLocation(Shader, "lightDirection"), direction, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "lightColor"), color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, GetShaderLocation(Shader, "ambientColor"), ambient, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(Shader);
}
