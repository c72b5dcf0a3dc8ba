using System.Numerics;
using Raylib_cs;
using Velorand.Engine.Rendering;
using VColor = Velorand.Engine.Rendering.Color;
using static Raylib_cs.Raylib;

namespace Velorand.Engine.Raylib;

/// <summary>
/// One Lambert shader for every cube of the frame: a directional light plus ambient, colour from the
/// vertex. Cubes are drawn through Raylib's batch inside one shader mode, so the batch transforms the
/// vertices and normals and the shader sees world space. The world's shared shading values add distance fog
/// (a close and a far colour, optionally in steps of distance) and bend the ground down with distance from the
/// camera; unset values are 0, which switches both off.
/// </summary>
internal sealed class LitCubeShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 cameraPosition;
        uniform float _GlobalCurveHeightOffset;
        uniform float _GlobalCurveDistance;
        uniform float _GlobalCurveDistanceOffset;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            vec3 p = vertexPosition;
            if (_GlobalCurveDistance > 0.0)
            {
                float d = max(0.0, distance(p.xz, cameraPosition.xz) - _GlobalCurveDistanceOffset) / _GlobalCurveDistance;
                p.y -= _GlobalCurveHeightOffset * d * d;
            }
            fragWorld = p;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec4 _GlobalWorldFogColor;
        uniform vec4 _GlobalWorldFogColorClose;
        uniform float _GlobalWorldFogDistance;
        uniform float _GlobalWorldPositionPosterize;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = min(fragColor.rgb * (ambientColor + lightColor * diffuse), vec3(1.0));
            if (_GlobalWorldFogDistance > 0.0)
            {
                float dist = distance(fragWorld, cameraPosition);
                if (_GlobalWorldPositionPosterize > 0.0)
                    dist = floor(dist / _GlobalWorldPositionPosterize) * _GlobalWorldPositionPosterize;
                float t = clamp(dist / _GlobalWorldFogDistance, 0.0, 1.0);
                vec4 fog = mix(_GlobalWorldFogColorClose, _GlobalWorldFogColor, t);
                lit = mix(lit, fog.rgb, t * fog.a);
            }
            finalColor = vec4(lit, fragColor.a);
        }
        """;

    public LitCubeShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        // From above, in front and to the left, so the top, front and side faces each get their own shade.
        SetLight(Vector3.Normalize(new Vector3(0.45f, -1f, -0.6f)), new Vector3(0.62f), new Vector3(0.45f));
    }

    public Shader Shader { get; }

    private static readonly string[] FloatGlobals =
        ["_GlobalWorldFogDistance", "_GlobalWorldPositionPosterize", "_GlobalCurveHeightOffset", "_GlobalCurveDistance", "_GlobalCurveDistanceOffset"];

    private static readonly string[] ColorGlobals = ["_GlobalWorldFogColor", "_GlobalWorldFogColorClose"];

    private int[]? _floatLocations;
    private int[]? _colorLocations;
    private int _cameraLocation;

    /// <summary>Hands the frame's camera position and shared shading values to the shader; a value not set is 0.</summary>
    public void Apply(ShaderGlobals? globals, Vector3 cameraPosition)
    {
        if (_floatLocations is null || _colorLocations is null)
        {
            _floatLocations = Array.ConvertAll(FloatGlobals, n => GetShaderLocation(Shader, n));
            _colorLocations = Array.ConvertAll(ColorGlobals, n => GetShaderLocation(Shader, n));
            _cameraLocation = GetShaderLocation(Shader, "cameraPosition");
        }
        SetShaderValue(Shader, _cameraLocation, cameraPosition, ShaderUniformDataType.Vec3);
        for (var i = 0; i < FloatGlobals.Length; i++)
        {
            var value = globals is null ? 0f : globals.GetFloat(FloatGlobals[i]);
            SetShaderValue(Shader, _floatLocations[i], value, ShaderUniformDataType.Float);
        }
        for (var i = 0; i < ColorGlobals.Length; i++)
        {
            var c = globals is null ? VColor.Clear : globals.GetColor(ColorGlobals[i]);
            SetShaderValue(Shader, _colorLocations[i], new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f), ShaderUniformDataType.Vec4);
        }
    }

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
