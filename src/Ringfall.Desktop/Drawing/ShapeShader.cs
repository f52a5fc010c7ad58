using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// The vertex colour and nothing more, for 2D shapes with no picture on them: the background gradient
/// and the full-view tint. raylib's default shader multiplies every pixel
/// of them by a white texel it fetches from a texture, which costs a software renderer more than the
/// shape itself; the colours come out the same without it.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private R.Shader _shader;
    private bool _active;

    public ShapeShader()
    {
        _shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        IsCompiled = IsShaderValid(_shader) && _shader.Id != R.Rlgl.GetShaderIdDefault();
    }

    /// <summary>False when the driver refused it (shapes are then drawn with raylib's default shader).</summary>
    public bool IsCompiled { get; }

    /// <summary>
    /// Shapes drawn from now on use this shader (<paramref name="on"/>) or raylib's default one again, for
    /// text and pictures. Switching flushes what is batched, so a run of shapes switches once.
    /// </summary>
    public void Use(bool on)
    {
        if (!IsCompiled || on == _active) return;
        _active = on;
        if (on) BeginShaderMode(_shader);
        else EndShaderMode();
    }

    public void Dispose()
    {
        if (_shader.Id == 0) return;
        if (IsCompiled) UnloadShader(_shader);
        _shader = default;
    }
}
