using System.Numerics;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Our mesh shader: colour × (ambient + (1 − ambient) × max(0, n·(−light))), never darker than a floor.
/// The lit, self-illuminated and unlit looks are the same program with other settings, so a face that
/// turns straight at the light always shows exactly its material's colour.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        uniform float minLight;
        out vec4 finalColor;
        void main()
        {
            float len = length(fragNormal);
            vec3 n = len > 0.0 ? fragNormal / len : vec3(0.0);
            float facing = max(dot(n, -lightDir), 0.0);
            float light = max(ambient + (1.0 - ambient) * facing, minLight);
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(c.rgb * light, c.a);
        }
        """;

    private R.Material _material;
    private readonly int _lightDirLoc, _ambientLoc, _minLightLoc;
    private readonly float _minLight;
    private readonly bool _unlit;

    private LitShader(float minLight, bool unlit)
    {
        _minLight = minLight;
        _unlit = unlit;
        var shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        IsCompiled = IsShaderValid(shader) && shader.Id != R.Rlgl.GetShaderIdDefault();
        _material = LoadMaterialDefault();
        _material.Shader = shader;
        _lightDirLoc = GetShaderLocation(shader, "lightDir");
        _ambientLoc = GetShaderLocation(shader, "ambient");
        _minLightLoc = GetShaderLocation(shader, "minLight");
        SetLight(new Vector3(0f, -1f, 0f), 1f);
    }

    /// <summary>Diffuse light plus ambient.</summary>
    public static LitShader Lit() => new(0f, unlit: false);

    /// <summary>Lit, but never darker than 0.6 × its colour.</summary>
    public static LitShader SelfIlluminated() => new(0.6f, unlit: false);

    /// <summary>Flat colour.</summary>
    public static LitShader Unlit() => new(1f, unlit: true);

    /// <summary>False when the driver refused our source (raylib then draws with its default shader).</summary>
    public bool IsCompiled { get; }

    public void SetLight(Vector3 direction, float ambient)
    {
        var shader = _material.Shader;
        Vector3 dir = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : new Vector3(0f, -1f, 0f);
        float amb = _unlit ? 1f : Math.Clamp(ambient, 0f, 1f);
        SetShaderValue(shader, _lightDirLoc, dir, R.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _ambientLoc, amb, R.ShaderUniformDataType.Float);
        SetShaderValue(shader, _minLightLoc, _minLight, R.ShaderUniformDataType.Float);
    }

    /// <summary>Draws an uploaded mesh with a colour at a placement (System.Numerics layout).</summary>
    public void Draw(in R.Mesh mesh, R.Color color, in Matrix4x4 world)
    {
        _material.Maps[(int)R.MaterialMapIndex.Albedo].Color = color;
        DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        if (_material.Maps == null) return;
        UnloadMaterial(_material);
        _material = default;
    }
}
