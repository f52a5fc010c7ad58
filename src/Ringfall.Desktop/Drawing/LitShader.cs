using System.Numerics;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Our mesh shader: colour × (ambient + (1 − ambient) × max(0, n·(−light))), never darker than a floor,
/// with a glow laid over it by its alpha. The lit, self-illuminated and unlit looks are the same program
/// with other settings, so a face that turns straight at the light always shows exactly its material's
/// colour. The glossy look adds a soft highlight from a light fixed to the viewer (over the glow as well),
/// and edges that darken as they turn away from the viewer, so a round body reads as round however it turns. The striped
/// look lays diagonal bands over the colour in the mesh's own space (so they turn with it), a light shade
/// of a dark colour or a dark shade of a light one, with soft edges that keep them steady in motion.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Light falls off linearly with the normal across a face, so for the plain looks it is worked out at
    // the corners and carried across (the faces' normals are flat or turn a few degrees a face): the pixel
    // only takes its colour. The striped and glossy looks work per pixel, but take how squarely the corner
    // faces the light from the corners too.
    // The material's look, worked out at the corners for the plain looks and per pixel for the others.
    private const string Lighting = """
        uniform vec4 colDiffuse;
        uniform float ambient;
        uniform float minLight;
        uniform vec4 emission;
        float lightFor(float facing) { return max(ambient + (1.0 - ambient) * max(facing, 0.0), minLight); }
        """;

    private const string VertexSource = $$"""
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        out vec4 fragColor;
        #if defined(GLOSSY) || defined(STRIPES)
        out float fragFacing;
        #else
        {{Lighting}}
        #endif
        #ifdef GLOSSY
        uniform mat4 matModel;
        uniform mat4 matView;
        out vec3 viewNormal;
        out vec3 viewPosition;
        #endif
        #ifdef STRIPES
        out vec3 stripePosition;
        #endif
        void main()
        {
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            float len = length(normal);
            float facing = len > 0.0 ? dot(normal / len, -lightDir) : 0.0;
        #if defined(GLOSSY) || defined(STRIPES)
            fragColor = vertexColor;
            fragFacing = facing;
        #else
            float light = lightFor(facing);
            vec4 c = colDiffuse * vertexColor;
            fragColor = vec4(mix(c.rgb * light, emission.rgb, emission.a), c.a);
        #endif
        #ifdef GLOSSY
            viewNormal = mat3(matView) * normal;
            viewPosition = (matView * (matModel * vec4(vertexPosition, 1.0))).xyz;
        #endif
        #ifdef STRIPES
            stripePosition = vertexPosition;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = $$"""
        in vec4 fragColor;
        out vec4 finalColor;
        #if defined(GLOSSY) || defined(STRIPES)
        in float fragFacing;
        {{Lighting}}
        #endif
        #ifdef GLOSSY
        in vec3 viewNormal;
        in vec3 viewPosition;
        // Where the highlight comes from, seen from the viewer: above and to the left, a little behind.
        const vec3 keyLight = vec3(-0.55, 0.5, 0.67);
        #endif
        #ifdef STRIPES
        in vec3 stripePosition;
        // Bands about a third of a unit apart, slanted across the top and down the walls alike.
        const vec3 stripeAxis = vec3(2.3, 1.6, 2.3);
        #endif
        void main()
        {
        #if !defined(GLOSSY) && !defined(STRIPES)
            finalColor = fragColor;
        #else
            float light = lightFor(fragFacing);
            vec4 c = colDiffuse * fragColor;
        #ifdef STRIPES
            float lum = dot(c.rgb, vec3(0.2126, 0.7152, 0.0722));
            vec3 shade = lum < 0.45 ? mix(c.rgb, vec3(1.0), 0.6) : c.rgb * 0.22;
            float t = abs(fract(dot(stripePosition, stripeAxis)) * 2.0 - 1.0);
            float w = max(fwidth(t), 1e-4);
            c.rgb = mix(c.rgb, shade, smoothstep(0.5 - w, 0.5 + w, t));
        #endif
            vec3 rgb = c.rgb * light;
        #ifdef GLOSSY
            float vlen = length(viewNormal);
            vec3 vn = vlen > 0.0 ? viewNormal / vlen : vec3(0.0, 0.0, 1.0);
            vec3 toEye = normalize(-viewPosition);
            float edge = max(dot(vn, toEye), 0.0);
            // The 24th power by squaring: the same number as pow() for a few multiplications.
            float h = max(dot(vn, normalize(toEye + keyLight)), 0.0);
            float h2 = h * h, h4 = h2 * h2, h8 = h4 * h4;
            float highlight = h8 * h8 * h8;
            // The highlight lies over the glow too, so a glowing body still reads as round and shiny.
            finalColor = vec4(mix(rgb * mix(0.7, 1.0, edge), emission.rgb, emission.a) + vec3(0.32 * highlight), c.a);
        #else
            finalColor = vec4(mix(rgb, emission.rgb, emission.a), c.a);
        #endif
        #endif
        }
        """;

    private R.Material _material;
    private readonly int _lightDirLoc, _ambientLoc, _minLightLoc, _emissionLoc;
    private readonly float _minLight;
    private readonly bool _unlit;
    private Engine.Color _emission;

    private LitShader(float minLight, bool unlit, bool glossy, bool stripes = false)
    {
        _minLight = minLight;
        _unlit = unlit;
        string head = "#version 330\n" + (glossy ? "#define GLOSSY 1\n" : "") + (stripes ? "#define STRIPES 1\n" : "");
        var shader = LoadShaderFromMemory(head + VertexSource, head + FragmentSource);
        IsCompiled = IsShaderValid(shader) && shader.Id != R.Rlgl.GetShaderIdDefault();
        _material = LoadMaterialDefault();
        _material.Shader = shader;
        _lightDirLoc = GetShaderLocation(shader, "lightDir");
        _ambientLoc = GetShaderLocation(shader, "ambient");
        _minLightLoc = GetShaderLocation(shader, "minLight");
        _emissionLoc = GetShaderLocation(shader, "emission");
        SetShaderValue(shader, _emissionLoc, Vector4.Zero, R.ShaderUniformDataType.Vec4);
        SetLight(new Vector3(0f, -1f, 0f), 1f);
    }

    /// <summary>Diffuse light plus ambient.</summary>
    public static LitShader Lit() => new(0f, unlit: false, glossy: false);

    /// <summary>Lit, but never darker than 0.6 × its colour.</summary>
    public static LitShader SelfIlluminated() => new(0.6f, unlit: false, glossy: false);

    /// <summary>Self-illuminated, with stripes of a contrasting shade.</summary>
    public static LitShader SelfIlluminatedStriped() => new(0.6f, unlit: false, glossy: false, stripes: true);

    /// <summary>Flat colour.</summary>
    public static LitShader Unlit() => new(1f, unlit: true, glossy: false);

    /// <summary>Lit, with a highlight and edges darkened as they turn from the viewer.</summary>
    public static LitShader Glossy() => new(0f, unlit: false, glossy: true);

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

    /// <summary>Draws an uploaded mesh with a colour and a glow (by its alpha) at a placement (System.Numerics layout).</summary>
    public void Draw(in R.Mesh mesh, R.Color color, Engine.Color emission, in Matrix4x4 world)
    {
        if (emission.A <= 0f) emission = Engine.Color.Clear;
        if (emission != _emission)
        {
            // Set only when it changes: most meshes have none, one after another.
            _emission = emission;
            SetShaderValue(_material.Shader, _emissionLoc, new Vector4(emission.R, emission.G, emission.B, Math.Clamp(emission.A, 0f, 1f)),
                R.ShaderUniformDataType.Vec4);
        }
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
